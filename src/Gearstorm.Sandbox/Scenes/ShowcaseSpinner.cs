using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Sandbox.Scenes;

/// <summary>Turns its object about the world up axis and bobs it (pickups on show).</summary>
internal sealed class ShowcaseSpinner : Component
{
    private Vector3 home;

    public float DegreesPerSecond { get; set; } = 90f;

    public float Bob { get; set; } = 0.2f;

    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
        Transform.Position = home + new Vector3(0, MathF.Sin((float)Time.Elapsed * 2.5f) * Bob, 0);
    }
}
