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
    private static InputState scratch = new();

    /// <summary>The window size assumed until the host reports one.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    /// <summary>Window size in pixels; the UI uses it to map the mouse.</summary>
    public static Vector2 ScreenSize { get; set; } = DefaultScreenSize;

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

    /// <summary>An axis of the action map ("Horizontal", "Vertical"), −1..1, raw: keys give −1, 0 or 1.</summary>
    public static float GetAxis(string name) => ActionMap.GetAxis(name);

    /// <summary>The same as <see cref="GetAxis"/>: the action map smooths nothing; the vehicle kit does.</summary>
    public static float GetAxisRaw(string name) => ActionMap.GetAxis(name);

    /// <summary>Reads every source; called by the game loop at the start of a frame.</summary>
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
        for (var si = 0; si < Sources.Count; si++)
        {
            ClearScratch(merged.MousePosition);
            Sources[si].Poll(scratch);
            merged.Keys.UnionWith(scratch.Keys);

            // A press and release that landed in one poll are held for this frame, so they are seen.
            merged.Keys.UnionWith(scratch.KeyTaps);
            merged.TypedChars.AddRange(scratch.TypedChars);
            merged.PadButtons.UnionWith(scratch.PadButtons);
            merged.MouseWheel += scratch.MouseWheel;
            merged.MousePosition = scratch.MousePosition;
            for (var i = 0; i < 3; i++)
            {
                merged.MouseButtons[i] |= scratch.MouseButtons[i] || scratch.MouseTaps[i];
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
        ActionMap.Update(current, previous);
    }

    /// <summary>Forgets every source, key and the reported window size (fresh state for a new run or test).</summary>
    public static void Reset()
    {
        Sources.Clear();

        // A size left by an earlier run would move every UI element away from where the pointer is put.
        ScreenSize = DefaultScreenSize;
        Virtual.Clear();
        current = new InputState();
        previous = new InputState();
        ScreenSize = new Vector2(1280, 720);
        ActionMap.Reset();
    }

    private static void ClearScratch(Vector2 mouse)
    {
        scratch.Keys.Clear();
        scratch.KeyTaps.Clear();
        scratch.TypedChars.Clear();
        scratch.PadButtons.Clear();
        Array.Clear(scratch.MouseButtons);
        Array.Clear(scratch.MouseTaps);
        scratch.MousePosition = mouse;
        scratch.MouseWheel = 0;
        scratch.GamepadConnected = false;
        scratch.LeftStick = Vector2.Zero;
        scratch.RightStick = Vector2.Zero;
        scratch.LeftTrigger = 0;
        scratch.RightTrigger = 0;
        scratch.Clipboard = null;
    }
}
