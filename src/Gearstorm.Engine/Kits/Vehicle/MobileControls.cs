using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// The on-screen driving controls: gas, brake, left, right, nitro and handbrake buttons, held to act, and the
/// steering mode chosen in <see cref="CarSettings.MobileController"/> (buttons, tilt, or a dragged wheel).
/// The car the player drives reads them beside the keyboard and the gamepad.
/// </summary>
public sealed class MobileControls : Component
{
    private static readonly List<MobileControls> Live = new();
    private float wheelAngle;
    private bool wheelHeld;

    static MobileControls()
    {
        GameLoop.OnReset(Live.Clear);
    }

    /// <summary>The controls shown now (the last enabled), or null.</summary>
    public static MobileControls? Active
    {
        get
        {
            for (var i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i] is { IsDestroyed: false, IsActiveAndEnabled: true } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public MobileButton? GasButton { get; set; }

    public MobileButton? BrakeButton { get; set; }

    public MobileButton? LeftButton { get; set; }

    public MobileButton? RightButton { get; set; }

    public MobileButton? NitroButton { get; set; }

    public MobileButton? HandbrakeButton { get; set; }

    /// <summary>Degrees of wheel turn that give full lock in the steering-wheel mode.</summary>
    public float WheelLockDegrees { get; set; } = 120f;

    /// <summary>How far from the centre of the screen the pointer must be for full tilt (fraction of half the width).</summary>
    public float TiltRange { get; set; } = 0.6f;

    /// <summary>The dragged wheel's angle in degrees (positive clockwise, to the right).</summary>
    public float WheelAngle => wheelAngle;

    public float Throttle => Held(GasButton) ? 1f : 0f;

    public float Brake => Held(BrakeButton) ? 1f : 0f;

    public float Handbrake => Held(HandbrakeButton) ? 1f : 0f;

    public bool Nitro => Held(NitroButton);

    /// <summary>−1 .. 1 by the chosen steering mode.</summary>
    public float Steer => CarSettings.EffectiveController switch
    {
        CarSettings.Tilt => TiltSteer(),
        CarSettings.SteeringWheel => Math.Clamp(wheelAngle / MathF.Max(1f, WheelLockDegrees), -1f, 1f),
        _ => (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f),
    };

    /// <summary>Turns the on-screen wheel while it is held (drag in degrees; positive to the right).</summary>
    public void DragWheel(float degrees)
    {
        if (float.IsFinite(degrees))
        {
            wheelHeld = true;
            wheelAngle = Math.Clamp(wheelAngle + degrees, -WheelLockDegrees, WheelLockDegrees);
        }
    }

    /// <summary>Lets go of the wheel; it springs back to the centre.</summary>
    public void ReleaseWheel() => wheelHeld = false;

    /// <summary>Lets go of every button (pause, scene change).</summary>
    public void ReleaseAll()
    {
        foreach (var b in new[] { GasButton, BrakeButton, LeftButton, RightButton, NitroButton, HandbrakeButton })
        {
            b?.Release();
        }

        wheelHeld = false;
    }

    protected internal override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        ReleaseAll();
    }

    protected internal override void Update()
    {
        if (!wheelHeld)
        {
            wheelAngle = MathUtil.MoveTowards(wheelAngle, 0, 480f * Time.UnscaledDeltaTime);
        }
    }

    private static bool Held(MobileButton? b) => b is { IsDestroyed: false, IsPressed: true };

    private float TiltSteer()
    {
        var stick = Input.Input.LeftStick.X;
        if (MathF.Abs(stick) > 0.1f)
        {
            return Math.Clamp(stick, -1f, 1f);
        }

        var size = Input.Input.ScreenSize;
        if (size.X <= 1)
        {
            return 0;
        }

        var x = (Input.Input.MousePosition.X / size.X * 2f) - 1f;
        return Math.Clamp(x / MathF.Max(0.05f, TiltRange), -1f, 1f);
    }
}
