using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Orbits the menu camera around the podium: a slow idle spin, or the player's horizontal drag (a touch, or
/// the mouse held down) eased in. A drag that starts on the interface is left to the interface.
/// </summary>
public sealed class CameraRotation : Component
{
    public Transform? RootPos;

    public float cameraRotateSpeed = 2f;

    private float x;
    private Vector2 lastTouch;
    private bool touching;

    /// <summary>The current turn in degrees per frame.</summary>
    public float Turn => x;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var touches = EngineInput.TouchCount;
        var position = EngineInput.TouchPosition;
        var moved = touching && touches == 1 && position != lastTouch;
        var dx = position.X - lastTouch.X;
        touching = touches == 1;
        lastTouch = position;

        if (touches != 1 || UiSystem.Raycast(position) is not null)
        {
            x = MathUtil.Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
        }
        else if (moved)
        {
            x = MathUtil.Lerp(x, Math.Clamp(dx, -2f, 2f) * cameraRotateSpeed, dt * 3f);
        }

        if (RootPos is not null)
        {
            Transform.RotateAround(RootPos.Position, Vector3.UnitY, x);
        }
    }
}
