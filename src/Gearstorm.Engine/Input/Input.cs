using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>
/// Keys, axes, mouse, one touch emulated from the mouse, and the gamepad, as of this frame. Several sources
/// can feed it at once (the window and a replay script); their states are merged.
/// </summary>
public static class Input
{
    private static readonly List<IInputSource> Sources = new();
    private static readonly HashSet<KeyCode> Virtual = new();
    private static InputState current = new();
    private static InputState previous = new();
    private static float horizontal;
    private static float vertical;

    /// <summary>Window size in pixels; the UI uses it to map the mouse.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    public static InputState Current => current;

    public static Vector2 MousePosition => current.MousePosition;

    public static float MouseWheel => current.MouseWheel;

    public static IReadOnlyList<char> TypedChars => current.TypedChars;

    public static bool GamepadConnected => current.GamepadConnected;

    /// <summary>One touch is emulated from the left mouse button.</summary>
    public static int TouchCount => current.MouseButtons[0] ? 1 : 0;

    public static Vector2 TouchPosition => current.MousePosition;

    public static void AddSource(IInputSource source)
    {
        if (!Sources.Contains(source))
        {
            Sources.Add(source);
        }
    }

    public static void RemoveSource(IInputSource source) => Sources.Remove(source);

    /// <summary>Holds a key down from code (tests, on-screen buttons that stand for keys).</summary>
    public static void SetVirtualKey(KeyCode key, bool down)
    {
        if (down)
        {
            Virtual.Add(key);
        }
        else
        {
            Virtual.Remove(key);
        }
    }

    public static bool GetKey(KeyCode key) => current.Keys.Contains(key);

    public static bool GetKeyDown(KeyCode key) => current.Keys.Contains(key) && !previous.Keys.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !current.Keys.Contains(key) && previous.Keys.Contains(key);

    public static bool GetMouseButton(int button) => current.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => current.MouseButtons[button] && !previous.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => !current.MouseButtons[button] && previous.MouseButtons[button];

    public static bool GetPadButton(GamepadButton b) => current.PadButtons.Contains(b);

    public static bool GetPadButtonDown(GamepadButton b) => current.PadButtons.Contains(b) && !previous.PadButtons.Contains(b);

    public static Vector2 LeftStick => current.LeftStick;

    public static Vector2 RightStick => current.RightStick;

    public static float LeftTrigger => current.LeftTrigger;

    public static float RightTrigger => current.RightTrigger;

    public static string Clipboard => current.Clipboard?.Invoke() ?? string.Empty;

    /// <summary>
    /// "Horizontal" (A/D, arrows, left stick X) and "Vertical" (W/S, arrows, left stick Y, triggers), −1..1,
    /// ramped for keys so a tap does not jerk the wheel.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>The same axes without ramping.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    /// <summary>Reads every source; called by the game loop at the start of a frame.</summary>
    private static readonly InputState Scratch = new();
    private static readonly InputState Blank = new();

    public static void NewFrame(float unscaledDt)
    {
        (previous, current) = (current, previous);
        var merged = current;
        merged.Keys.Clear();
        merged.TypedChars.Clear();
        merged.PadButtons.Clear();
        merged.MouseWheel = 0;
        merged.LeftStick = Vector2.Zero;
        merged.RightStick = Vector2.Zero;
        merged.LeftTrigger = 0;
        merged.RightTrigger = 0;
        merged.GamepadConnected = false;
        merged.MousePosition = previous.MousePosition;
        Array.Clear(merged.MouseButtons);
        // Kept states, cleared for each source: reading the devices makes no garbage.
        var scratch = Scratch;
        for (var k = 0; k < Sources.Count; k++)
        {
            var s = Sources[k];
            Blank.MousePosition = merged.MousePosition;
            scratch.CopyFrom(Blank);
            s.Poll(scratch);
            merged.Keys.UnionWith(scratch.Keys);
            merged.TypedChars.AddRange(scratch.TypedChars);
            merged.PadButtons.UnionWith(scratch.PadButtons);
            merged.MouseWheel += scratch.MouseWheel;
            merged.MousePosition = scratch.MousePosition;
            for (var i = 0; i < 3; i++)
            {
                merged.MouseButtons[i] |= scratch.MouseButtons[i];
            }

            if (scratch.LeftStick.LengthSquared() > merged.LeftStick.LengthSquared())
            {
                merged.LeftStick = scratch.LeftStick;
            }

            if (scratch.RightStick.LengthSquared() > merged.RightStick.LengthSquared())
            {
                merged.RightStick = scratch.RightStick;
            }

            merged.LeftTrigger = Math.Max(merged.LeftTrigger, scratch.LeftTrigger);
            merged.RightTrigger = Math.Max(merged.RightTrigger, scratch.RightTrigger);
            merged.GamepadConnected |= scratch.GamepadConnected;
            merged.Clipboard ??= scratch.Clipboard;
        }

        merged.Keys.UnionWith(Virtual);

        // Keys ramp at 3/s towards the target and snap back through zero, like a soft steering wheel.
        horizontal = Ramp(horizontal, RawHorizontal(), unscaledDt);
        vertical = Ramp(vertical, RawVertical(), unscaledDt);
    }

    /// <summary>Forgets every source and key (fresh state for a new run or test).</summary>
    public static void Reset()
    {
        Sources.Clear();
        Virtual.Clear();
        current = new InputState();
        previous = new InputState();
        horizontal = 0;
        vertical = 0;
    }

    private static float RawHorizontal()
    {
        var v = 0f;
        if (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) || GetPadButton(GamepadButton.DpadLeft))
        {
            v -= 1;
        }

        if (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) || GetPadButton(GamepadButton.DpadRight))
        {
            v += 1;
        }

        var stick = DeadZone(current.LeftStick.X);
        return Math.Clamp(MathF.Abs(stick) > MathF.Abs(v) ? stick : v, -1, 1);
    }

    private static float RawVertical()
    {
        var v = 0f;
        if (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) || GetPadButton(GamepadButton.DpadUp))
        {
            v += 1;
        }

        if (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) || GetPadButton(GamepadButton.DpadDown))
        {
            v -= 1;
        }

        var pad = DeadZone(current.LeftStick.Y) + current.RightTrigger - current.LeftTrigger;
        return Math.Clamp(MathF.Abs(pad) > MathF.Abs(v) ? pad : v, -1, 1);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0 : (v - (MathF.Sign(v) * 0.15f)) / 0.85f;

    private static float Ramp(float value, float target, float dt)
    {
        if (target == 0 || MathF.Sign(target) != MathF.Sign(value))
        {
            // Re-centre quickly.
            value = Core.MathUtil.MoveTowards(value, 0, 10f * dt);
            if (target == 0)
            {
                return value;
            }
        }

        return Core.MathUtil.MoveTowards(value, target, 3f * dt);
    }
}
