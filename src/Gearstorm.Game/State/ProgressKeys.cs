using System.Globalization;

namespace Gearstorm.Game.State;

/// <summary>Every key of the progress store. Keys are case-sensitive; indexed keys are a prefix and a decimal index.</summary>
public static class ProgressKeys
{
    public const string TotalCoins = "TotalCoins";
    public const string TotalHealth = "TotalHealth";

    public const string LevelsCompleted = "LevelsCompleted";
    public const string ParkingLevelsCompleted = "ParkingLevelsCompleted";
    public const string StuntLevelsCompleted = "StuntLevelsCompleted";
    public const string DWLevelsCompleted = "DWLevelsCompleted";
    public const string LevelsCompletedMultiplayer = "LevelsCompletedMultiplayer";
    public const string DeathwellUnlock = "DeathwellUnlock";

    public const string UnlockPlayerPrefix = "UnlockPlayer";
    public const string UnlockTruckPrefix = "UnlockTruck";
    public const string CurrentMaterial = "CurrentMaterial";

    public const string ToyCounter = "ToyCounter";
    public const string ChickenCounter = "ChickenCounter";
    public const string LogCounter = "LogCounter";
    public const string WoodenboxCounter = "WoodenboxCounter";
    public const string ToysReward = "ToysReward";
    public const string ChickenReward = "ChickenReward";
    public const string LogReward = "LogReward";
    public const string BoxReward = "BoxReward";

    public const string PlayerName = "Player Name";
    public const string PlayerPic = "PlayerPic";
    public const string IsGameStartedFirstTime = "IsGameStartedFirstTime";
    public const string musiclevel = "musiclevel";
    public const string soundlevel = "soundlevel";
    public const string firsttime = "firsttime";
    public const string QuizPrefix = "Quiz";

    public const string PlayerGender = "PlayerGender";

    /// <summary>The display: fullscreen (int 0/1) and the window size (int pixels).</summary>
    public const string Fullscreen = "Fullscreen";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";

    /// <summary>A rebound action's keys (string, comma-separated key names), e.g. <c>Key.Brake</c>.</summary>
    public const string KeyPrefix = "Key.";

    public static string Key(string action) => KeyPrefix + action;

    public const string Unlockmode = "Unlockmode";
    public const string Day = "Day";

    /// <summary>The target of every collection; the gallery's bars show total / 20.</summary>
    public const int CollectionTarget = 20;

    /// <summary>Whether a level's best run drives beside the player as a ghost (int, 0 off; missing means on).</summary>
    public const string Ghosts = "Ghosts";

    public const string BestTimePrefix = "BestTime.";

    /// <summary>The best time (float, seconds from GO to the finish) of a mode's level, e.g. <c>BestTime.SinglePlayer.3</c>.</summary>
    public static string BestTime(GameMode mode, int level) => BestTimePrefix + mode.ToString() + "." + level.ToString(CultureInfo.InvariantCulture);

    public const string MedalPrefix = "Medal.";

    /// <summary>The best medal a mode's level has paid (int, 1 bronze, 2 silver, 3 gold), e.g. <c>Medal.Parking.2</c>.</summary>
    public static string Medal(GameMode mode, int level) => MedalPrefix + mode.ToString() + "." + level.ToString(CultureInfo.InvariantCulture);

    public static string UnlockPlayer(int index) => UnlockPlayerPrefix + index.ToString(CultureInfo.InvariantCulture);

    public static string UnlockTruck(int index) => UnlockTruckPrefix + index.ToString(CultureInfo.InvariantCulture);

    public static string Quiz(int question) => QuizPrefix + question.ToString(CultureInfo.InvariantCulture);

    /// <summary>The progress key of a mode that saves its progress through the level end, or null.</summary>
    public static string? ProgressKeyOf(GameMode mode) => mode switch
    {
        GameMode.SinglePlayer => LevelsCompleted,
        GameMode.Parking => ParkingLevelsCompleted,
        GameMode.Stunt => StuntLevelsCompleted,
        _ => null,
    };
}
