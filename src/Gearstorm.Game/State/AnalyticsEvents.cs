using System.Globalization;

namespace Gearstorm.Game.State;

/// <summary>
/// Every analytics name the game reports. Level names are a prefix (ending in a space), the 0-based index in
/// decimal and a suffix, with nothing between the index and the suffix.
/// </summary>
public static class AnalyticsEvents
{
    public const string MainMenu = "MainMenu";
    public const string VehicleSelection = "Vehicle Selection";
    public const string VehicleSelectionEvent = "Vehicle_Selection";
    public const string ModeSelection = "mode Selection";
    public const string ModeSelectionEvent = "mode_Selection";
    public const string PlayerSelection = "Player Selection";
    public const string UnlockedCarPrefix = "Unlocked Car ";
    public const string UnlockedCarEventPrefix = "Unlocked_Car ";

    public const string SinglePlayerLevel = "SinglePlayer Level ";
    public const string SinglePlayerLevelEvent = "SinglePlayer_Level ";
    public const string MultiplayerLevel = "Multiplayer Level ";
    public const string MultiplayerLevelEvent = "Multiplayer_Level ";

    /// <summary>The spelling with a capital P used only when a won race opens the next one.</summary>
    public const string MultiPlayerLevelWon = "MultiPlayer Level ";
    public const string DeathwellLevel = "Deathwell Level ";
    public const string DeathwellLevelEvent = "Deathwell_Level ";
    public const string ParkingLevel = "Parking Level ";
    public const string ParkingLevelEvent = "Parking_Level ";

    public const string Started = "Started";
    public const string Completed = "Completed";
    public const string Fail = "Fail";

    public static string Level(string prefix, int index, string suffix) =>
        prefix + index.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>
    /// One of a level's event names (<see cref="Level"/>), kept for the level it was made for: made as the
    /// level loads, so reporting the level's end in play makes no string.
    /// </summary>
    public struct LevelName(string prefix, string suffix)
    {
        private string? name;
        private int index;

        public string For(int level)
        {
            if (name is null || index != level)
            {
                name = Level(prefix, level, suffix);
                index = level;
            }

            return name;
        }
    }

    /// <summary>The progression name reported when a mode is confirmed, or null for a number outside 0 to 4.</summary>
    public static string? ModeSelected(int mode) => mode switch
    {
        0 => "SinglePlayer mode selected",
        1 => "MultiPlayer mode selected",
        2 => "Death Well mode selected",
        3 => "Parking mode selected",
        4 => "Stunt mode selected",
        _ => null,
    };

    /// <summary>The named event reported when a mode is confirmed, or null for a number outside 0 to 4.</summary>
    public static string? ModeSelectedEvent(int mode) => mode switch
    {
        0 => "SinglePlayer_mode_selected",
        1 => "MultiPlayer_mode_selected",
        2 => "Death_Well_mode_selected",
        3 => "Parking_mode_selected",
        4 => "Stunt_mode_selected",
        _ => null,
    };

    /// <summary>Shown as the vehicle number, one past its index.</summary>
    public static string UnlockedCar(int vehicleIndex) =>
        UnlockedCarPrefix + (vehicleIndex + 1).ToString(CultureInfo.InvariantCulture);

    public static string UnlockedCarEvent(int vehicleIndex) =>
        UnlockedCarEventPrefix + (vehicleIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The progression and named start events of a mode's level, or nulls for Stunt (it reports none).</summary>
    public static (string? Progression, string? Named) LevelStart(GameMode mode, int index) => mode switch
    {
        GameMode.SinglePlayer => (Level(SinglePlayerLevel, index, Started), Level(SinglePlayerLevelEvent, index, Started)),
        GameMode.MultiPlayer => (Level(MultiplayerLevel, index, Started), Level(MultiplayerLevelEvent, index, Started)),
        GameMode.Deathwell => (Level(DeathwellLevel, index, Started), Level(DeathwellLevelEvent, index, Started)),
        GameMode.Parking => (Level(ParkingLevel, index, Started), Level(ParkingLevelEvent, index, Started)),
        _ => (null, null),
    };
}
