/*
 * Pins the exact text of analytics event names, which are built from a prefix, an index and a
 * suffix or looked up by mode. The functions are called directly with no scene or harness. A
 * changed space, underscore or capital fails a test.
 */
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.State;

public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// The two names differ only in the character before Level: a space in the first, an underscore
    /// in the second. The index is used as given, and no space separates it from the suffix.
    /// </summary>
    [Theory]
    [InlineData(GameMode.SinglePlayer, 3, "SinglePlayer Level 3Started", "SinglePlayer_Level 3Started")]
    [InlineData(GameMode.MultiPlayer, 0, "Multiplayer Level 0Started", "Multiplayer_Level 0Started")]
    [InlineData(GameMode.Deathwell, 4, "Deathwell Level 4Started", "Deathwell_Level 4Started")]
    [InlineData(GameMode.Parking, 2, "Parking Level 2Started", "Parking_Level 2Started")]
    [InlineData(GameMode.SinglePlayer, 12, "SinglePlayer Level 12Started", "SinglePlayer_Level 12Started")]
    public void Level_start_names_join_prefix_index_and_suffix(GameMode mode, int index, string progression, string named)
    {
        Assert.Equal((progression, named), AnalyticsEvents.LevelStart(mode, index));
    }

    [Fact]
    public void Stunt_reports_no_start()
    {
        Assert.Equal((null, null), AnalyticsEvents.LevelStart(GameMode.Stunt, 1));
    }

    /// <summary>
    /// Multiplayer and MultiPlayer are two distinct prefixes, so their capitals must not be
    /// unified.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsEvents.SinglePlayerLevel, 0, AnalyticsEvents.Completed, "SinglePlayer Level 0Completed")]
    [InlineData(AnalyticsEvents.SinglePlayerLevel, 7, AnalyticsEvents.Fail, "SinglePlayer Level 7Fail")]
    [InlineData(AnalyticsEvents.MultiplayerLevel, 2, AnalyticsEvents.Completed, "Multiplayer Level 2Completed")]
    [InlineData(AnalyticsEvents.MultiPlayerLevelWon, 2, AnalyticsEvents.Completed, "MultiPlayer Level 2Completed")]
    public void End_names(string prefix, int index, string suffix, string expected)
    {
        Assert.Equal(expected, AnalyticsEvents.Level(prefix, index, suffix));
    }

    [Fact]
    public void Menu_names_keep_their_two_spellings()
    {
        // Cars are numbered from one in the text, so index 4 becomes Car 5. A mode number with no
        // name, such as 7, gives null.
        Assert.Equal("Unlocked Car 5", AnalyticsEvents.UnlockedCar(4));
        Assert.Equal("Unlocked_Car 5", AnalyticsEvents.UnlockedCarEvent(4));
        Assert.Equal("Death Well mode selected", AnalyticsEvents.ModeSelected(2));
        Assert.Equal("Death_Well_mode_selected", AnalyticsEvents.ModeSelectedEvent(2));
        Assert.Null(AnalyticsEvents.ModeSelected(7));
    }
}
