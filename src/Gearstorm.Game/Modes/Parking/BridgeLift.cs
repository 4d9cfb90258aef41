using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>
/// The lift bridge's moving span and its lamps: up between its towers while the bridge is shut, lowered to the
/// road when the switch is driven over. Each activation of the yard raises it again.
/// </summary>
public sealed class BridgeLift : Component
{
    public const float RaisedHeight = 7f;
    public const float LowerSeconds = 1.4f;

    public ParkingLevel6? gate;
    public Transform? span;
    public MeshRenderer[] lamps = [];
    public Material? stopLamp;
    public Material? goLamp;
    public AudioSource? liftSound;

    private float lowered = -1f;

    public bool IsOpen => lowered >= 0f;

    protected override void OnEnable()
    {
        lowered = -1f;
        Place(RaisedHeight);
        Paint(stopLamp);
    }

    /// <summary>Opens the bridge: the deck becomes solid at once and the span comes down over it.</summary>
    public void Lower()
    {
        if (IsOpen)
        {
            return;
        }

        lowered = 0f;
        gate?.AllEnable();
        liftSound?.Play();
        Paint(goLamp);
        Log.Info("bridge: lowered");
    }

    protected override void Update()
    {
        if (lowered < 0f || lowered >= LowerSeconds)
        {
            return;
        }

        lowered += Time.DeltaTime;
        var t = MathF.Min(1f, lowered / LowerSeconds);
        Place(RaisedHeight * (1f - (t * t * (3f - (2f * t)))));
    }

    private void Place(float height)
    {
        if (span is not null)
        {
            span.LocalPosition = new Vector3(0, height, 0);
        }
    }

    private void Paint(Material? material)
    {
        if (material is null)
        {
            return;
        }

        foreach (var lamp in lamps)
        {
            lamp.Material = material;
        }
    }
}
