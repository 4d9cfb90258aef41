/*
 * Records engine callbacks as text so that tests can compare their order across objects and
 * scenes. The journal is static and outlives scene changes, so a test clears it when it wants only
 * later calls.
 */
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

/// <summary>A component that writes each engine call it gets into a shared journal as "name.Call".</summary>
internal sealed class Probe : Component
{
    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Set it in the AddComponent callback, which runs before Awake, or the first entries carry the
    /// default name.
    /// </summary>
    public string Label { get; set; } = "probe";

    /// <summary>
    /// False silences only the three per-frame callbacks; start-up and teardown calls are still
    /// written.
    /// </summary>
    public bool RecordFrames { get; set; } = true;

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        if (RecordFrames)
        {
            Journal.Add($"{Label}.Update");
        }
    }

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
        {
            Journal.Add($"{Label}.FixedUpdate");
        }
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
        {
            Journal.Add($"{Label}.LateUpdate");
        }
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
