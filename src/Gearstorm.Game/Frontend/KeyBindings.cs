using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The player's driving keys. Each action has a default key that the game reads; a rebound key is mirrored
/// onto the default by <see cref="KeyBindingRelay"/>, so every scene drives with the player's keys. WASD keep
/// working beside the arrows. Bindings are saved as key names under "Key." and the action's name.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "Key.";

    /// <summary>The rebindable actions and the key the game reads for each.</summary>
    public static IReadOnlyList<(string Action, KeyCode Default)> Actions { get; } =
    [
        ("Accelerate", KeyCode.UpArrow),
        ("Brake", KeyCode.DownArrow),
        ("Left", KeyCode.LeftArrow),
        ("Right", KeyCode.RightArrow),
        ("Handbrake", KeyCode.Space),
        ("Nitro", KeyCode.LeftShift),
        ("Pause", KeyCode.Escape),
    ];

    /// <summary>The key bound to an action: the saved one when it names a key, else the default.</summary>
    public static KeyCode Get(string action)
    {
        var fallback = DefaultOf(action);
        var saved = Prefs.GetString(KeyPrefix + action);
        return Enum.TryParse<KeyCode>(saved, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != KeyCode.None
            ? key
            : fallback;
    }

    /// <summary>Binds a key; an action that held it takes this action's old key, so no key does two things.</summary>
    public static void Set(string action, KeyCode key)
    {
        if (!Actions.Any(a => a.Action == action) || key == KeyCode.None || !Enum.IsDefined(key))
        {
            return;
        }

        var old = Get(action);
        foreach (var (other, _) in Actions)
        {
            if (other != action && Get(other) == key)
            {
                Prefs.SetString(KeyPrefix + other, old.ToString());
            }
        }

        Prefs.SetString(KeyPrefix + action, key.ToString());
    }

    public static void ResetToDefaults()
    {
        foreach (var (action, key) in Actions)
        {
            Prefs.SetString(KeyPrefix + action, key.ToString());
        }
    }

    private static KeyCode DefaultOf(string action)
    {
        foreach (var (a, key) in Actions)
        {
            if (a == action)
            {
                return key;
            }
        }

        return KeyCode.None;
    }
}
