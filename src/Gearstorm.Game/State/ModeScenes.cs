using System.Globalization;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.State;

/// <summary>
/// Which scene plays each mode and how many levels it has, as data. A start straight into a scene from the
/// command line is checked against it: the mode must be one that scene plays and built (see
/// <see cref="PlayableModes"/>), and the level one it has. Each mode registers its row from its own folder;
/// a mode switched on later only needs that row and its <c>PlayableModes.Register</c> call.
/// </summary>
public static class ModeScenes
{
    // In mode order, so the first row of a scene is its lowest-numbered mode.
    private static readonly List<(GameMode Mode, string Scene, Func<int> Levels)> Table = [];
    private static readonly Lock TableLock = new();

    /// <summary>
    /// Adds a mode's row: the scene that plays it and how many levels it has. Each mode's folder adds its own
    /// as the assembly loads; a later row for the same mode replaces the earlier one.
    /// </summary>
    public static void Register(GameMode mode, string scene, Func<int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        lock (TableLock)
        {
            Table.RemoveAll(r => r.Mode == mode);
            var at = 0;
            while (at < Table.Count && Table[at].Mode < mode)
            {
                at++;
            }

            Table.Insert(at, (mode, scene, levels));
        }
    }

    /// <summary>The scene that plays a mode.</summary>
    public static string SceneOf(GameMode mode)
    {
        foreach (var row in Table)
        {
            if (row.Mode == mode)
            {
                return row.Scene;
            }
        }

        return "Gameplay";
    }

    public static int LevelCount(GameMode mode)
    {
        foreach (var row in Table)
        {
            if (row.Mode == mode)
            {
                return row.Levels();
            }
        }

        return 0;
    }

    /// <summary>True when the scene plays some mode (a gameplay scene, not the menu or a sandbox).</summary>
    public static bool IsGameplayScene(string scene) => FirstModeOf(scene) is not null;

    /// <summary>The first mode a scene plays (the one a start without --mode gets), or null.</summary>
    public static GameMode? FirstModeOf(string scene)
    {
        foreach (var row in Table)
        {
            if (string.Equals(row.Scene, scene, StringComparison.OrdinalIgnoreCase))
            {
                return row.Mode;
            }
        }

        return null;
    }

    /// <summary>
    /// Checks a command-line start: the message that names the option at fault, or null when it can go ahead.
    /// <paramref name="mode"/> comes back as the mode to play (the scene's first when none was given).
    /// </summary>
    public static string? Problem(string? scene, ref int? mode, int? level)
    {
        if (scene is null || FirstModeOf(scene) is not { } first)
        {
            return null;
        }

        var m = mode is { } given ? (GameMode)given : first;
        var name = m.ToString();
        if (!string.Equals(SceneOf(m), scene, StringComparison.OrdinalIgnoreCase))
        {
            return $"--mode {(int)m} ({name}) is played in the {SceneOf(m)} scene, not in {scene}: start it with --scene {SceneOf(m)}";
        }

        if (!PlayableModes.IsPlayable(m))
        {
            return $"--mode {(int)m} ({name}) is not built yet: pick another mode";
        }

        var count = LevelCount(m);
        if (level is { } l && (l < 0 || l >= count))
        {
            return $"--level {l.ToString(CultureInfo.InvariantCulture)} is not a {name} level: {name} has levels 0 to {(count - 1).ToString(CultureInfo.InvariantCulture)}";
        }

        mode = (int)m;
        return null;
    }
}
