namespace Gearstorm.Engine.Input;

/// <summary>
/// A named action (Accelerate, Pause, Submit ...) bound to keys, gamepad buttons and analogue inputs. Its state
/// is worked out once a frame from that frame's devices, so a press reads in the frame it arrives.
/// </summary>
public sealed class InputAction
{
    private readonly List<KeyCode> keys;
    private readonly KeyCode[] defaultKeys;
    private readonly GamepadButton[] padButtons;
    private readonly AnalogInput[] analog;

    internal InputAction(string name, bool rebindable, KeyCode[] keys, GamepadButton[] padButtons, AnalogInput[] analog)
    {
        Name = name;
        Rebindable = rebindable;
        defaultKeys = keys;
        this.keys = new List<KeyCode>(keys);
        this.padButtons = padButtons;
        this.analog = analog;
    }

    public string Name { get; }

    /// <summary>The player may change its keys (the driving actions and Pause); menu actions keep theirs.</summary>
    public bool Rebindable { get; }

    /// <summary>The keys bound now; the first is the one the settings show.</summary>
    public IReadOnlyList<KeyCode> Keys => keys;

    public IReadOnlyList<KeyCode> DefaultKeys => defaultKeys;

    public IReadOnlyList<GamepadButton> PadButtons => padButtons;

    /// <summary>Held this frame.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Went down this frame.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool WasReleased { get; private set; }

    /// <summary>0..1: 1 for a key or button, the stick or trigger's travel otherwise.</summary>
    public float Value { get; private set; }

    internal List<KeyCode> MutableKeys => keys;

    internal void ResetKeys()
    {
        keys.Clear();
        keys.AddRange(defaultKeys);
    }

    internal void Clear()
    {
        IsPressed = false;
        WasPressed = false;
        WasReleased = false;
        Value = 0;
    }

    internal void Evaluate(InputState state, HashSet<KeyCode> silenced)
    {
        var value = 0f;
        for (var i = 0; i < keys.Count; i++)
        {
            if (state.Keys.Contains(keys[i]) && !silenced.Contains(keys[i]))
            {
                value = 1;
            }
        }

        for (var i = 0; i < padButtons.Length && value < 1; i++)
        {
            if (state.PadButtons.Contains(padButtons[i]))
            {
                value = 1;
            }
        }

        for (var i = 0; i < analog.Length; i++)
        {
            value = MathF.Max(value, Read(state, analog[i]));
        }

        var was = IsPressed;
        Value = value;
        IsPressed = value >= 0.5f;
        WasPressed = IsPressed && !was;
        WasReleased = !IsPressed && was;
    }

    private static float Read(InputState state, AnalogInput input) => input switch
    {
        AnalogInput.LeftStickLeft => DeadZone(-state.LeftStick.X),
        AnalogInput.LeftStickRight => DeadZone(state.LeftStick.X),
        AnalogInput.LeftStickUp => DeadZone(state.LeftStick.Y),
        AnalogInput.LeftStickDown => DeadZone(-state.LeftStick.Y),
        AnalogInput.LeftTrigger => Math.Clamp(state.LeftTrigger, 0, 1),
        AnalogInput.RightTrigger => Math.Clamp(state.RightTrigger, 0, 1),
        _ => 0,
    };

    private static float DeadZone(float v) => v < 0.15f ? 0 : Math.Min(1, (v - 0.15f) / 0.85f);
}
