using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Scenes;

/// <summary>Turns an object slowly about its up axis (the ending camera's arm).</summary>
internal sealed class PropSpin : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
}
