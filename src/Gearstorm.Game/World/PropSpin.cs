using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World;

/// <summary>
/// Turns an object slowly about its up axis (the ending camera's arm): round and round, or, with a swing set,
/// to and fro by that many degrees either side of where it started.
/// </summary>
internal sealed class PropSpin : Component
{
    public float degreesPerSecond = 90f;

    /// <summary>Degrees either side of the starting heading; 0 spins all the way round.</summary>
    public float swingDegrees;

    private float elapsed;
    private float startYaw;

    protected override void Start() => startYaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;

    protected override void Update()
    {
        if (swingDegrees <= 0)
        {
            Transform.Rotate(new System.Numerics.Vector3(0, degreesPerSecond * Time.DeltaTime, 0));
            return;
        }

        // One full swing covers four times the swing at the given speed.
        elapsed += Time.DeltaTime;
        var period = 4f * swingDegrees / MathF.Max(1f, degreesPerSecond);
        Transform.Rotation = MathUtil.Yaw(startYaw + (swingDegrees * MathF.Sin(elapsed * MathF.Tau / period)));
    }
}
