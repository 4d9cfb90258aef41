using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The player's keys for the rebindable actions of the engine's action map, saved under "Key." and the
/// action's name as the key names joined by commas ("UpArrow,W"). Every scene reads the map, so a binding
/// acts at once and in runs started straight in a gameplay scene.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = ProgressKeys.KeyPrefix;

    /// <summary>The rebindable actions in the order the settings list them, each with its first default key.</summary>
    public static IReadOnlyList<(string Action, KeyCode Default)> Actions { get; } = BuildActions();

    /// <summary>The key the settings show for an action: its first bound key (None when it has none).</summary>
    public static KeyCode Get(string action) =>
        ActionMap.Find(action) is { Keys.Count: > 0 } a ? a.Keys[0] : KeyCode.None;

    /// <summary>Binds a key in place of the action's keys (an action that showed it takes the old one) and saves all.</summary>
    public static void Set(string action, KeyCode key)
    {
        if (ActionMap.Rebind(action, key))
        {
            Save();
        }
    }

    public static void ResetToDefaults()
    {
        ActionMap.ResetToDefaults();
        Save();
    }

    /// <summary>Puts the saved keys into the action map; a missing or unreadable entry keeps the default keys.</summary>
    public static void ApplySaved()
    {
        ActionMap.ResetToDefaults();
        foreach (var action in ActionMap.Rebindable)
        {
            var saved = Prefs.GetString(KeyPrefix + action.Name);
            // A lone default first key is what an earlier reset wrote: it means the default keys.
            if (Parse(saved) is { } keys && !(keys.Count == 1 && keys[0] == action.DefaultKeys[0]))
            {
                ActionMap.SetKeys(action.Name, keys);
            }
        }
    }

    private static List<KeyCode>? Parse(string saved)
    {
        if (string.IsNullOrWhiteSpace(saved))
        {
            return null;
        }

        var keys = new List<KeyCode>();
        foreach (var part in saved.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<KeyCode>(part, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == KeyCode.None
                || int.TryParse(part, out _))
            {
                return null;
            }

            keys.Add(key);
        }

        return keys.Count > 0 ? keys : null;
    }

    private static void Save()
    {
        // A swap changes two bindings: all of them are saved as one change.
        using var changes = Prefs.BeginChanges();
        foreach (var action in ActionMap.Rebindable)
        {
            Prefs.SetString(KeyPrefix + action.Name, string.Join(',', action.Keys));
        }

        changes.Commit();
    }

    private static (string, KeyCode)[] BuildActions()
    {
        var list = new (string, KeyCode)[ActionMap.Rebindable.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var a = ActionMap.Rebindable[i];
            list[i] = (a.Name, a.DefaultKeys[0]);
        }

        return list;
    }
}
