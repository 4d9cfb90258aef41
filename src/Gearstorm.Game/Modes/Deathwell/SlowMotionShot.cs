using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>The slow-motion camera: each time it comes on it takes a low shot from beside and ahead of the vehicle and keeps it in view.</summary>
public sealed class SlowMotionShot : Component
{
    public Func<Transform?>? subject;

    private Vector3 offset;

    protected override void OnEnable()
    {
        if (subject?.Invoke() is not { } target)
        {
            return;
        }

        offset = Vector3.Transform(new Vector3(6.5f, 2.2f, -7f), MathUtil.Yaw(MathUtil.HeadingDegrees(target.Forward)));
        Place(target);
    }

    protected override void LateUpdate()
    {
        if (subject?.Invoke() is { } target)
        {
            Place(target);
        }
    }

    private void Place(Transform target)
    {
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position + new Vector3(0, 0.8f, 0));
    }
}
