using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>Flashes the renderers under its object on and off (warning lamps, indicator arrows).</summary>
public sealed class Blinker : Component
{
    /// <summary>Seconds for one on-and-off cycle.</summary>
    public float period = 0.8f;

    private List<MeshRenderer> renderers = [];

    protected override void Awake() => renderers = GetComponentsInChildren<MeshRenderer>(true);

    protected override void Update()
    {
        var on = Time.UnscaledElapsed % period < period * 0.55;
        foreach (var r in renderers)
        {
            r.Enabled = on;
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in renderers)
        {
            r.Enabled = true;
        }
    }
}
