using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.State;

/// <summary>The rules shared by every Part that reads the selection state: the mode level index and the range reset.</summary>
public static class Selection
{
    /// <summary>
    /// The mode being played, kept in <c>MainMenuHandler.modeIndex</c> (its number); other numbers read as
    /// themselves. Level code reads and sets the selection only through this class.
    /// </summary>
    public static GameMode Mode
    {
        get => (GameMode)MainMenuHandler.modeIndex;
        set => MainMenuHandler.modeIndex = (int)value;
    }

    /// <summary>The one level index that belongs to the mode.</summary>
    public static int ModeLevelIndex(GameMode mode) => mode switch
    {
        GameMode.SinglePlayer => MainMenuHandler.levelIndex,
        GameMode.MultiPlayer => MainMenuHandler.levelIndexMultiPlayer,
        GameMode.Deathwell => MainMenuHandler.LevelIndexDeathwell,
        GameMode.Parking => MainMenuHandler.ParkingLevelsIndex,
        GameMode.Stunt => MainMenuHandler.StuntLevelsIndex,
        _ => 0,
    };

    public static void SetModeLevelIndex(GameMode mode, int value)
    {
        switch (mode)
        {
            case GameMode.SinglePlayer:
                MainMenuHandler.levelIndex = value;
                break;
            case GameMode.MultiPlayer:
                MainMenuHandler.levelIndexMultiPlayer = value;
                break;
            case GameMode.Deathwell:
                MainMenuHandler.LevelIndexDeathwell = value;
                break;
            case GameMode.Parking:
                MainMenuHandler.ParkingLevelsIndex = value;
                break;
            case GameMode.Stunt:
                MainMenuHandler.StuntLevelsIndex = value;
                break;
        }
    }

    /// <summary>An index at or past the end of a list of <paramref name="count"/> levels becomes 0.</summary>
    public static int RangeReset(int index, int count) => index >= count ? 0 : index;

    /// <summary>Applies the range reset to the mode's own index and returns the index to play.</summary>
    public static int ApplyRangeReset(GameMode mode, int count)
    {
        var index = RangeReset(ModeLevelIndex(mode), count);
        SetModeLevelIndex(mode, index);
        return index;
    }

    /// <summary>
    /// The level advance: the next index when one is left (true), else the index stays, <c>ModePanel</c> is set
    /// and the caller goes back to the main menu (false).
    /// </summary>
    public static bool Advance(GameMode mode, int count)
    {
        var index = ModeLevelIndex(mode);
        if (index < count - 1)
        {
            SetModeLevelIndex(mode, index + 1);
            return true;
        }

        MainMenuHandler.ModePanel = true;
        return false;
    }
}
