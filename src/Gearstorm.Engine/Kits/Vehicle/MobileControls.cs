using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Kits.Vehicle;

/// <summary>
/// The on-screen driving controls: gas, brake, left, right, nitro and handbrake buttons, held to act, and the
/// steering mode chosen in <see cref="CarSettings.MobileController"/> (buttons, tilt, or a dragged wheel).
/// The car the player drives reads them beside the keyboard and the gamepad.
/// </summary>
public sealed class MobileControls : Component
{
    private static readonly List<MobileControls> Live = new(4);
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

    /// <summary>The dragged wheel shown in the steering-wheel mode (null when the controls were made by hand).</summary>
    public MobileSteeringWheel? Wheel { get; set; }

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
        GasButton?.Release();
        BrakeButton?.Release();
        LeftButton?.Release();
        RightButton?.Release();
        NitroButton?.Release();
        HandbrakeButton?.Release();

        wheelHeld = false;
    }

    protected internal override void OnEnable()
    {
        Forget(this);
        Live.Add(this);
    }

    protected internal override void OnDisable()
    {
        Forget(this);
        ReleaseAll();
    }

    /// <summary>Takes a set of controls off the live list, found by reference (no comparer to set up as a race starts).</summary>
    private static void Forget(MobileControls controls)
    {
        for (var i = 0; i < Live.Count; i++)
        {
            if (ReferenceEquals(Live[i], controls))
            {
                Live.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Builds the on-screen controls on their own canvas: steering bottom left (buttons or the wheel, as the
    /// settings say), gas and brake bottom right with nitro and handbrake above them.
    /// </summary>
    public static MobileControls Create(string name = "CarMobileButtons")
    {
        MobileControls controls;
        using (Construction.Begin())
        {
            var root = new GameObject(name);
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>(c => c.SortOrder = 5);
            root.AddComponent<CanvasScaler>(s =>
            {
                s.ReferenceResolution = new Vector2(1280, 720);
                s.MatchWidthOrHeight = 0.5f;
            });
            controls = root.AddComponent<MobileControls>();
            var faint = Palette.Panel.WithAlpha(0.55f);
            controls.LeftButton = MakeButton(root.Transform, "Left", "<", new Vector2(0, 1), new Vector2(40, -40), new Vector2(130, 130), faint);
            controls.RightButton = MakeButton(root.Transform, "Right", ">", new Vector2(0, 1), new Vector2(190, -40), new Vector2(130, 130), faint);
            controls.GasButton = MakeButton(root.Transform, "Gas", "GAS", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 180), Palette.ButtonPrimary.WithAlpha(0.8f));
            controls.BrakeButton = MakeButton(root.Transform, "Brake", "BRAKE", new Vector2(1, 1), new Vector2(-190, -40), new Vector2(130, 130), Palette.ButtonDanger.WithAlpha(0.8f));
            controls.NitroButton = MakeButton(root.Transform, "Nitro", "NITRO", new Vector2(1, 1), new Vector2(-40, -240), new Vector2(130, 90), Palette.Nitro.WithAlpha(0.8f));
            controls.HandbrakeButton = MakeButton(root.Transform, "Handbrake", "HAND", new Vector2(1, 1), new Vector2(-190, -190), new Vector2(130, 90), faint);

            var wheel = RectTransform.Create("SteeringWheel", root.Transform);
            wheel.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(240, 240));
            wheel.Pivot = new Vector2(0.5f, 0.5f);
            wheel.AnchoredPosition = new Vector2(160, -160);
            wheel.GameObject.AddComponent<Image>(i =>
            {
                i.Color = faint;
                i.CornerRadius = 120;
                i.OutlineColor = Color.White.WithAlpha(0.8f);
                i.OutlineWidth = 10;
            });
            var spoke = RectTransform.Create("Spoke", wheel.Transform);
            spoke.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(24, 90));
            spoke.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Color.White.WithAlpha(0.85f);
                i.RaycastTarget = false;
                i.CornerRadius = 8;
            });
            controls.Wheel = wheel.GameObject.AddComponent<MobileSteeringWheel>(w => w.Controls = controls);
        }

        return controls;
    }

    private static MobileButton MakeButton(Transform parent, string name, string label, Vector2 corner, Vector2 offset, Vector2 size, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(corner, offset, size);
        rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = 22;
            i.Shadow = true;
        });
        var text = RectTransform.Create("Label", rect.Transform);
        text.Stretch();
        text.GameObject.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = 30;
            t.Bold = true;
            t.Color = Color.White;
            t.Outline = true;
        });
        return rect.GameObject.AddComponent<MobileButton>();
    }

    protected internal override void Update()
    {
        var mode = CarSettings.EffectiveController;
        LeftButton?.GameObject.SetActive(mode == CarSettings.Buttons);
        RightButton?.GameObject.SetActive(mode == CarSettings.Buttons);
        Wheel?.GameObject.SetActive(mode == CarSettings.SteeringWheel);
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
