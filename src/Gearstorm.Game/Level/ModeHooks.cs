using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>
/// Where the controllers of the other modes plug into the level rules when they are in the scene (the
/// Deathwell arena, the race, the Stunt robots, the gallery). An absent hook skips its step.
/// </summary>
internal static class ModeHooks
{
    /// <summary>A sound of the Stunt controller by its field name.</summary>
    public static Func<string, AudioSource?>? StuntSound { get; set; }

    /// <summary>A star taken in the Deathwell arena.</summary>
    public static Action? DeathwellStar { get; set; }

    /// <summary>Refills the missile launcher of a vehicle.</summary>
    public static Action<GameObject>? RefillMissiles { get; set; }

    /// <summary>Gives the opponent under a trigger its transparent (true) or normal look.</summary>
    public static Action<GameObject, bool>? OpponentLook { get; set; }

    /// <summary>Plays the robot's flip cut-scene.</summary>
    public static Action? FlipCutscene { get; set; }

    public static Func<int>? DeathwellLevels { get; set; }

    public static Func<int>? MultiPlayerRaces { get; set; }

    public static Func<int>? MultiPlayerRaceReward { get; set; }

    public static void Reset()
    {
        StuntSound = null;
        DeathwellStar = null;
        RefillMissiles = null;
        OpponentLook = null;
        FlipCutscene = null;
        DeathwellLevels = null;
        MultiPlayerRaces = null;
        MultiPlayerRaceReward = null;
    }
}
