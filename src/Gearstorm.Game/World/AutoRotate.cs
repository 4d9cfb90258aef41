using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World;

/// <summary>Turns its object about its own up axis at a steady rate (pickups, fans, signs).</summary>
public sealed class AutoRotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime);
}
