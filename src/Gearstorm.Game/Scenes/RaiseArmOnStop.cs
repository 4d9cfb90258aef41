/*
 * While the sibling Animator is in "stopcar", turns the assigned arm about its local Z axis at 300
 * degrees a second, reaching 150 in half a second; leaving the state early holds the angle.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Scenes;

/// <summary>The policeman's "stopcar" state: the arm swings up and stays raised.</summary>
internal sealed class RaiseArmOnStop : Component
{
    public Transform? arm;
    private float angle;

    protected override void Update()
    {
        if (arm is null || GetComponent<Animator>() is not { } animator || !animator.IsInState("stopcar") || angle >= 150f)
        {
            return;
        }

        angle = MathF.Min(150f, angle + (300f * Time.DeltaTime));
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
