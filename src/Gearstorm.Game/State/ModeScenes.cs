using System.Globalization;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Modes.Stunt;

namespace Gearstorm.Game.State;

/// <summary>
/// Which scene plays each mode and how many levels it has, as data. A start straight into a scene from the
/// command line is checked against it: the mode must be one that scene plays and built (see
/// <see cref="PlayableModes"/>), and the level one it has. A mode switched on later only needs its row right
/// here and its <c>PlayableModes.Register</c> call.
/// </summary>
public static class ModeScenes
{
    private static readonly (GameMode Mode, string Scene, Func<int> Levels)[] Table =
    [
        (GameMode.SinglePlayer, "Gameplay", () => CourseCatalog.Count),
        (GameMode.MultiPlayer, "Gameplay", () => RaceTracks.TrackOfRace.Length),
        (GameMode.Deathwell, "Gameplay", () => Modes.Deathwell.ArenaCatalog.Count),
        (GameMode.Parking, "Parking", () => ParkingCatalog.Count),
        (GameMode.Stunt, "Stunt", () => StuntCatalog.Count),
    ];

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
