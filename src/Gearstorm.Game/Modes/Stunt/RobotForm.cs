using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// Folds a Stunt robot between its truck and its robot form: every body panel has a pose in each form, and
/// the panels move one after another so the change reads as the truck unfolding into a standing robot.
/// </summary>
public sealed class RobotForm : Component
{
    /// <summary>Seconds a whole change takes.</summary>
    public float seconds = 1.4f;

    private Part[] parts = [];
    private float blend;
    private float target;

    /// <summary>0 is the truck, 1 the robot; in between it is changing.</summary>
    public float Blend => blend;

    public bool IsRobot => target >= 1f;

    /// <summary>Starts the change to the robot (true) or the truck (false); <paramref name="instant"/> jumps there.</summary>
    public void SetForm(bool robot, bool instant = false)
    {
        target = robot ? 1f : 0f;
        if (instant)
        {
            blend = target;
            Apply();
        }
    }

    internal void SetParts(Part[] list)
    {
        parts = list;
        Apply();
    }

    protected override void Update()
    {
        if (blend == target)
        {
            return;
        }

        var step = Time.DeltaTime / MathF.Max(0.05f, seconds);
        blend = blend < target ? MathF.Min(target, blend + step) : MathF.Max(target, blend - step);
        Apply();
    }

    private void Apply()
    {
        var n = parts.Length;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref parts[i];
            if (!EngineObject.IsAlive(p.Target.GameObject))
            {
                continue;
            }

            // Each panel moves in its own slice of the change, a little after the one before it.
            var start = n <= 1 ? 0 : 0.45f * i / (n - 1);
            var t = Math.Clamp((blend - start) / 0.55f, 0f, 1f);
            t = t * t * (3 - (2 * t));
            p.Target.LocalPosition = Vector3.Lerp(p.TruckPosition, p.RobotPosition, t);
            p.Target.LocalRotation = Quaternion.Slerp(p.TruckRotation, p.RobotRotation, t);
        }
    }

    /// <summary>One body panel and its two poses.</summary>
    internal readonly record struct Part(Transform Target, Vector3 TruckPosition, Quaternion TruckRotation, Vector3 RobotPosition, Quaternion RobotRotation);
}
