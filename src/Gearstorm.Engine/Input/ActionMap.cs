namespace Gearstorm.Engine.Input;

/// <summary>
/// The game's named actions and axes over keyboard and gamepad. <see cref="Input.NewFrame"/> works every action
/// out right after the devices are read, so game code and kits read actions, never keys. The driving actions
/// and Pause can be rebound; the menu actions (Submit, Back, the four navigation directions) keep their keys.
/// </summary>
public static class ActionMap
{
    public const string Accelerate = "Accelerate";
    public const string Brake = "Brake";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Handbrake = "Handbrake";
    public const string Nitro = "Nitro";
    public const string Pause = "Pause";
    public const string Submit = "Submit";
    public const string Back = "Back";
    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";
    public const string CameraMode = "CameraMode";
    public const string ResetVehicle = "ResetVehicle";
    public const string Fire = "Fire";
    public const string Missile = "Missile";
    public const string SlowMotion = "SlowMotion";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private static readonly List<InputAction> All = new();
    private static readonly List<InputAction> RebindableActions = new();
    private static readonly List<InputAxis> Axes = new();
    private static readonly HashSet<KeyCode> Silenced = new();
    private static readonly List<KeyCode> Scratch = new();
    private static bool capturing;
    private static KeyCode captured;

    static ActionMap()
    {
        var accelerate = Define(Accelerate, true, [KeyCode.UpArrow, KeyCode.W], [GamepadButton.DpadUp], [AnalogInput.LeftStickUp, AnalogInput.RightTrigger]);
        var brake = Define(Brake, true, [KeyCode.DownArrow, KeyCode.S], [GamepadButton.DpadDown], [AnalogInput.LeftStickDown, AnalogInput.LeftTrigger]);
        var left = Define(Left, true, [KeyCode.LeftArrow, KeyCode.A], [GamepadButton.DpadLeft], [AnalogInput.LeftStickLeft]);
        var right = Define(Right, true, [KeyCode.RightArrow, KeyCode.D], [GamepadButton.DpadRight], [AnalogInput.LeftStickRight]);
        Define(Handbrake, true, [KeyCode.Space], [GamepadButton.South], []);
        Define(Nitro, true, [KeyCode.LeftShift], [GamepadButton.RightShoulder], []);
        Define(Pause, true, [KeyCode.Escape], [GamepadButton.Start], []);
        Define(Submit, false, [KeyCode.Enter], [GamepadButton.South], []);
        Define(Back, false, [KeyCode.Escape], [GamepadButton.East], []);
        Define(NavigateUp, false, [KeyCode.UpArrow], [GamepadButton.DpadUp], [AnalogInput.LeftStickUp]);
        Define(NavigateDown, false, [KeyCode.DownArrow], [GamepadButton.DpadDown], [AnalogInput.LeftStickDown]);
        Define(NavigateLeft, false, [KeyCode.LeftArrow], [GamepadButton.DpadLeft], [AnalogInput.LeftStickLeft]);
        Define(NavigateRight, false, [KeyCode.RightArrow], [GamepadButton.DpadRight], [AnalogInput.LeftStickRight]);
        Define(CameraMode, false, [KeyCode.C], [GamepadButton.North], []);
        Define(ResetVehicle, false, [KeyCode.R], [GamepadButton.Back], []);
        Define(Fire, false, [KeyCode.F, KeyCode.LeftControl], [GamepadButton.West], []);
        Define(Missile, false, [KeyCode.E], [GamepadButton.LeftShoulder], []);
        Define(SlowMotion, false, [KeyCode.K], [], []);
        Axes.Add(new InputAxis(Horizontal, left, right));
        Axes.Add(new InputAxis(Vertical, brake, accelerate));
    }

    public static IReadOnlyList<InputAction> Actions => All;

    /// <summary>The actions the player may rebind, in the order the settings list them.</summary>
    public static IReadOnlyList<InputAction> Rebindable => RebindableActions;

    /// <summary>True from <see cref="BeginKeyCapture"/> until a key is pressed or the capture is cancelled.</summary>
    public static bool IsCapturing => capturing;

    public static InputAction? Find(string name)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (All[i].Name == name)
            {
                return All[i];
            }
        }

        return null;
    }

    public static bool IsPressed(string name) => Find(name)?.IsPressed ?? false;

    public static bool WasPressed(string name) => Find(name)?.WasPressed ?? false;

    public static bool WasReleased(string name) => Find(name)?.WasReleased ?? false;

    public static float GetValue(string name) => Find(name)?.Value ?? 0f;

    /// <summary>"Horizontal" (Left/Right) or "Vertical" (Brake/Accelerate), −1..1, raw: keys give −1, 0 or 1.</summary>
    public static float GetAxis(string name)
    {
        for (var i = 0; i < Axes.Count; i++)
        {
            if (Axes[i].Name == name)
            {
                return Axes[i].Value;
            }
        }

        return 0f;
    }

    /// <summary>
    /// Binds one key to a rebindable action in place of its keys. An action that showed that key as its first
    /// takes this action's old first key (a swap); an action that had it as a second key just loses it. So no
    /// key ever does two rebindable things.
    /// </summary>
    public static bool Rebind(string name, KeyCode key)
    {
        if (Find(name) is not { Rebindable: true } action || key == KeyCode.None || !Enum.IsDefined(key))
        {
            return false;
        }

        var keys = action.MutableKeys;
        var oldFirst = keys.Count > 0 ? keys[0] : KeyCode.None;
        foreach (var other in RebindableActions)
        {
            if (other == action)
            {
                continue;
            }

            var theirs = other.MutableKeys;
            var at = theirs.IndexOf(key);
            if (at == 0 && oldFirst != KeyCode.None && oldFirst != key && !theirs.Contains(oldFirst))
            {
                theirs[0] = oldFirst;
            }
            else if (at >= 0)
            {
                theirs.RemoveAt(at);
            }
        }

        keys.Clear();
        keys.Add(key);
        return true;
    }

    /// <summary>Restores saved keys of a rebindable action; a key another action holds is taken from it.</summary>
    public static void SetKeys(string name, IReadOnlyList<KeyCode> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (Find(name) is not { Rebindable: true } action)
        {
            return;
        }

        var mine = action.MutableKeys;
        mine.Clear();
        foreach (var key in keys)
        {
            if (key == KeyCode.None || !Enum.IsDefined(key) || mine.Contains(key))
            {
                continue;
            }

            mine.Add(key);
            foreach (var other in RebindableActions)
            {
                if (other != action)
                {
                    other.MutableKeys.Remove(key);
                }
            }
        }
    }

    public static void ResetToDefaults()
    {
        foreach (var action in All)
        {
            action.ResetKeys();
        }
    }

    /// <summary>
    /// The next key pressed is kept for <see cref="TryTakeCapturedKey"/> instead of acting: while capturing,
    /// no action sees the keyboard, and the captured key stays silent until it is let go.
    /// </summary>
    public static void BeginKeyCapture()
    {
        capturing = true;
        captured = KeyCode.None;
        foreach (var key in Input.Current.Keys)
        {
            Silenced.Add(key);
        }
    }

    public static void CancelKeyCapture()
    {
        capturing = false;
        captured = KeyCode.None;
    }

    public static bool TryTakeCapturedKey(out KeyCode key)
    {
        key = captured;
        captured = KeyCode.None;
        return key != KeyCode.None;
    }

    /// <summary>Back to the default keys, no capture, every action up.</summary>
    public static void Reset()
    {
        ResetToDefaults();
        CancelKeyCapture();
        Silenced.Clear();
        foreach (var action in All)
        {
            action.Clear();
        }
    }

    internal static void Update(InputState current, InputState previous)
    {
        // A silenced key speaks again once it has been let go.
        Scratch.Clear();
        foreach (var key in Silenced)
        {
            if (!current.Keys.Contains(key))
            {
                Scratch.Add(key);
            }
        }

        for (var i = 0; i < Scratch.Count; i++)
        {
            Silenced.Remove(Scratch[i]);
        }

        if (capturing)
        {
            foreach (var key in current.Keys)
            {
                if (!previous.Keys.Contains(key) && !Silenced.Contains(key))
                {
                    captured = key;
                    capturing = false;
                    break;
                }
            }

            foreach (var key in current.Keys)
            {
                Silenced.Add(key);
            }
        }

        for (var i = 0; i < All.Count; i++)
        {
            All[i].Evaluate(current, Silenced);
        }
    }

    private static InputAction Define(string name, bool rebindable, KeyCode[] keys, GamepadButton[] pad, AnalogInput[] analog)
    {
        var action = new InputAction(name, rebindable, keys, pad, analog);
        All.Add(action);
        if (rebindable)
        {
            RebindableActions.Add(action);
        }

        return action;
    }
}
