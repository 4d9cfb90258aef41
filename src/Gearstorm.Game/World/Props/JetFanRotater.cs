using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>A fan's blades: a fixed number of degrees a frame about its own forward axis.</summary>
public sealed class JetFanRotater : Component
{
    public float Speed = 200f;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, Speed));
}
