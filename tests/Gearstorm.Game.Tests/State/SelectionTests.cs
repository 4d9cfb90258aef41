/*
 * Checks how Selection moves the static menu indices of MainMenuHandler; each test calls
 * ApplicationState.Reset first, because static values carry over from one test to the next.
 */
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.State;

public sealed class SelectionTests
{
    /// <summary>
    /// An index at or past the count drops to 0, so 25 of 25 gives 0, while 24 is still in range
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(30, 25, 0)]
    [InlineData(25, 25, 0)]
    [InlineData(24, 25, 24)]
    [InlineData(0, 25, 0)]
    public void Range_reset(int index, int count, int played)
    {
        ApplicationState.Reset();
        MainMenuHandler.levelIndex = index;
        Assert.Equal(played, Selection.ApplyRangeReset(GameMode.SinglePlayer, count));
        Assert.Equal(played, MainMenuHandler.levelIndex);
    }

    [Fact]
    public void Advance_past_the_last_level_keeps_the_index_and_asks_for_the_mode_panel()
    {
        ApplicationState.Reset();
        MainMenuHandler.levelIndex = 24;
        Assert.False(Selection.Advance(GameMode.SinglePlayer, 25));
        Assert.Equal(24, MainMenuHandler.levelIndex);
        Assert.True(MainMenuHandler.ModePanel);
    }

    [Fact]
    public void Switching_modes_leaves_the_other_indices_alone()
    {
        ApplicationState.Reset();
        MainMenuHandler.levelIndex = 5;
        MainMenuHandler.modeIndex = 3;
        // With modeIndex at 3 the step lands on ParkingLevelsIndex.
        Assert.True(Selection.Advance(Selection.Mode, 7));
        Assert.Equal(1, MainMenuHandler.ParkingLevelsIndex);
        Assert.Equal(5, MainMenuHandler.levelIndex);
    }
}
