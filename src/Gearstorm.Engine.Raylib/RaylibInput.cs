using System.Numerics;
using Gearstorm.Engine.Input;
using Raylib_cs;
using PadButton = Gearstorm.Engine.Input.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Gearstorm.Engine.Raylib;

/// <summary>The window's keyboard, mouse and first gamepad as an input source.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private static readonly (PadButton Button, RlPad Raylib)[] Pad =
    [
        (PadButton.South, RlPad.RightFaceDown),
        (PadButton.East, RlPad.RightFaceRight),
        (PadButton.West, RlPad.RightFaceLeft),
        (PadButton.North, RlPad.RightFaceUp),
        (PadButton.LeftShoulder, RlPad.LeftTrigger1),
        (PadButton.RightShoulder, RlPad.RightTrigger1),
        (PadButton.Back, RlPad.MiddleLeft),
        (PadButton.Start, RlPad.MiddleRight),
        (PadButton.DpadUp, RlPad.LeftFaceUp),
        (PadButton.DpadDown, RlPad.LeftFaceDown),
        (PadButton.DpadLeft, RlPad.LeftFaceLeft),
        (PadButton.DpadRight, RlPad.LeftFaceRight),
        (PadButton.LeftStick, RlPad.LeftThumb),
        (PadButton.RightStick, RlPad.RightThumb),
    ];

    private static readonly Func<string> Clipboard = () => Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;

    private readonly HashSet<KeyCode> pendingKeys = new();
    private readonly List<char> pendingChars = new();
    private readonly bool[] pendingPress = new bool[3];
    private float pendingWheel;
    private Vector2? lastPointer;

    /// <summary>
    /// Polls the window's events once more mid-frame and keeps what that poll would otherwise wipe, so a press
    /// and release that both land within one long frame are still one press.
    /// </summary>
    public void PollBetweenFrames()
    {
        Raylib_cs.Raylib.PollInputEvents();
        Pump();

        // The wheel is not a queue: read once right after each poll.
        pendingWheel += Raylib_cs.Raylib.GetMouseWheelMove();
    }

    /// <summary>A key went down since the last frame's poll (window keys such as F11).</summary>
    public bool PressedSinceLastFrame(KeyCode key)
    {
        Pump();
        return pendingKeys.Contains(key);
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Pump();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(rl))
            {
                state.Keys.Add(key);
            }
        }

        // A key pressed and let go between two frames is only in raylib's queue of pressed keys.
        foreach (var key in pendingKeys)
        {
            if (!state.Keys.Contains(key))
            {
                state.KeyTaps.Add(key);
            }
        }

        // Alt+Enter belongs to the window (fullscreen); the game must not also take it as a submit.
        if (state.Keys.Contains(KeyCode.LeftAlt) || state.Keys.Contains(KeyCode.RightAlt))
        {
            state.Keys.Remove(KeyCode.Enter);
            state.KeyTaps.Remove(KeyCode.Enter);
        }

        // Only a mouse that moved takes the pointer, so a --play script can place it too.
        var pointer = Raylib_cs.Raylib.GetMousePosition();
        if (lastPointer != pointer)
        {
            lastPointer = pointer;
            state.MousePosition = pointer;
        }

        for (var b = 0; b < 3; b++)
        {
            state.MouseButtons[b] = Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b);
            state.MouseTaps[b] = pendingPress[b] && !state.MouseButtons[b];
        }

        state.MouseWheel = pendingWheel + Raylib_cs.Raylib.GetMouseWheelMove();
        state.TypedChars.AddRange(pendingChars);
        pendingKeys.Clear();
        pendingChars.Clear();
        Array.Clear(pendingPress);
        pendingWheel = 0;

        state.Clipboard = Clipboard;
        if (Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            state.GamepadConnected = true;
            foreach (var (b, rl) in Pad)
            {
                if (Raylib_cs.Raylib.IsGamepadButtonDown(0, rl))
                {
                    state.PadButtons.Add(b);
                }
            }

            // Raylib's sticks point down for +Y; ours point up.
            state.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            state.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));

            // Triggers rest at −1 and reach +1 pressed.
            state.LeftTrigger = Math.Clamp((Axis(GamepadAxis.LeftTrigger) + 1) / 2, 0, 1);
            state.RightTrigger = Math.Clamp((Axis(GamepadAxis.RightTrigger) + 1) / 2, 0, 1);
        }
    }

    // What one raylib poll holds only until the next: pressed keys, typed characters, button presses.
    private void Pump()
    {
        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (ByRaylib.TryGetValue((KeyboardKey)k, out var key))
            {
                pendingKeys.Add(key);
            }
        }

        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (c is >= 32 and < 0xFFFF && !char.IsControl((char)c))
            {
                pendingChars.Add((char)c);
            }
        }

        for (var b = 0; b < 3; b++)
        {
            pendingPress[b] |= Raylib_cs.Raylib.IsMouseButtonPressed((MouseButton)b);
        }
    }

    private static float Axis(GamepadAxis axis) => Raylib_cs.Raylib.GetGamepadAxisMovement(0, axis);

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Enter, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
        ]);
        return list.ToArray();
    }
}
