using System.Numerics;

namespace Gearstorm.Engine.Input;

/// <summary>What the devices report for one frame. Sources fill it; <see cref="Input"/> derives presses and releases.</summary>
public sealed class InputState
{
    public HashSet<KeyCode> Keys { get; } = new();

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Mouse buttons pressed and let go again within this poll: each counts as a click.</summary>
    public bool[] MouseTaps { get; } = new bool[3];

    /// <summary>Keys pressed and let go again within this poll: each reads as held for this one frame.</summary>
    public HashSet<KeyCode> KeyTaps { get; } = new();

    public float MouseWheel { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public List<char> TypedChars { get; } = new();

    public bool GamepadConnected { get; set; }

    public HashSet<GamepadButton> PadButtons { get; } = new();

    /// <summary>Left stick, −1..1, +Y up.</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>Analogue triggers 0..1.</summary>
    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    /// <summary>The window's clipboard text, read on demand (paste).</summary>
    public Func<string>? Clipboard { get; set; }

    public void CopyFrom(InputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        MousePosition = other.MousePosition;
        Array.Copy(other.MouseButtons, MouseButtons, 3);
        Array.Copy(other.MouseTaps, MouseTaps, 3);
        KeyTaps.Clear();
        KeyTaps.UnionWith(other.KeyTaps);
        MouseWheel = other.MouseWheel;
        TypedChars.Clear();
        TypedChars.AddRange(other.TypedChars);
        GamepadConnected = other.GamepadConnected;
        PadButtons.Clear();
        PadButtons.UnionWith(other.PadButtons);
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
        Clipboard = other.Clipboard;
    }
}
