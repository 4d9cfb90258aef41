using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Turns by a fixed number of degrees a frame about its own axes, scaled by the game's time scale (windmills, signs).</summary>
public sealed class rotationScript : Component
{
    public Vector3 rotation;

    protected override void Update() => Transform.Rotate(rotation * Time.TimeScale);
}
