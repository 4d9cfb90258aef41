/*
 * Checks what a multiplayer race gives for each finishing place: coins, the next race, the result
 * panels and the analytics events. RaceFixture.Start sets up the race, and most tests then skip
 * the driving by passing a place to ApplyRaceResult and stepping time to watch the delayed panels.
 * Others go through the kit's PlayerResult callback, the next button or a crash object.
 */
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Tests.Race.RaceFixture;

namespace Gearstorm.Game.Tests.Race;

public sealed class RaceResultTests
{
    /// <summary>
    /// Winning race 3 with 3 open moves progress to 4. Winning the older race 1 leaves it at 3, and
    /// race 9 is the last, so 9 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(1, 3, 3)]
    [InlineData(9, 9, 9)]
    public void A_win_pays_3000_and_the_race_reward_and_opens_the_next_race_only_from_the_highest_open_one(int race, int open, int expected)
    {
        using var game = Start(race, open, coins: 500);
        Handler.ApplyRaceResult(1);

        Assert.Equal(expected, game.Open());
        Assert.Equal(500 + 3000 + Reward(race), game.Coins());
        // The text shows the 3000 for the place alone, although the balance also received the
        // race's own reward.
        Assert.Equal("3000", Handler.coinsText!.Value);
        Assert.Equal("1st", Handler.resultRankText!.Value);
        Assert.True(Handler.winnerBadge!.ActiveSelf);
        Assert.True(Handler.winnerPanel!.ActiveSelf);
        Assert.False(Handler.runnerUpPanel!.ActiveSelf);
        Assert.True(UI.NextMultiplayerbtn!.ActiveSelf);
        Assert.True(game.Analytics.Has(ProgressionStatus.Complete, $"MultiPlayer Level {race}Completed"));
        Assert.Equal(game.Coins().ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Text>(RaceCanvas + "/Coins/Value").Value);

        // The reward panel after 1 s, the complete panel (and its event) after 4 s.
        Assert.False(game.Shown("RewardPanel"));
        game.StepSeconds(1.05f);
        Assert.True(game.Shown("RewardPanel"));
        Assert.False(game.Shown("CompletePanel"));
        // Together with the step above this makes 4.05 s, just past the mark for the complete
        // panel.
        game.StepSeconds(3f);
        Assert.True(game.Shown("CompletePanel"));
        Assert.False(game.Shown("RewardPanel"));
        // This event is spelled "Multiplayer" and comes with the complete panel; the "MultiPlayer"
        // one above was sent as soon as the result was applied.
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, $"Multiplayer Level {race}Completed"));
    }

    /// <summary>
    /// These places pay a fixed amount without the race's own reward, so the balance, which starts
    /// at 0, must equal the coins exactly.
    /// </summary>
    [Theory]
    [InlineData(2, 2000, "2nd")]
    [InlineData(3, 1000, "3rd")]
    public void Second_and_third_pay_their_coins_and_open_nothing(int position, int coins, string rank)
    {
        using var game = Start(2, open: 2);
        Handler.ApplyRaceResult(position);

        Assert.Equal(coins, game.Coins());
        Assert.Equal(2, game.Open());
        Assert.Equal(rank, Handler.resultRankText!.Value);
        Assert.False(Handler.winnerBadge!.ActiveSelf);
        Assert.True(Handler.runnerUpPanel!.ActiveSelf);
        Assert.False(UI.NextMultiplayerbtn!.ActiveSelf);
        // The immediate event ends in the rank, not in "Completed", which is kept for a win. The
        // later "Multiplayer" event is sent for these places as well.
        Assert.True(game.Analytics.Has(ProgressionStatus.Complete, "MultiPlayer Level 2" + rank));
        Assert.False(game.Analytics.Has(ProgressionStatus.Complete, "MultiPlayer Level 2Completed"));
        game.StepSeconds(1.05f);
        Assert.True(game.Shown("RewardPanel"));
        game.StepSeconds(3f);
        Assert.True(game.Shown("CompletePanel"));
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "Multiplayer Level 2Completed"));
    }

    [Fact]
    public void Fourth_pays_nothing_and_shows_the_complete_panel_at_once()
    {
        using var game = Start(0, coins: 700);
        // Opened by hand so that the test can tell whether fourth place closes it.
        UI.RewardPanel!.SetActive(true);
        Handler.ApplyRaceResult(4);

        Assert.Equal(700, game.Coins());
        Assert.Equal("4th", Handler.resultRankText!.Value);
        Assert.True(Handler.runnerUpPanel!.ActiveSelf);
        Assert.Equal(RaceState.Complete, Kit.State);
        Assert.True(game.Shown("CompletePanel"));
        Assert.False(game.Shown("RewardPanel"));
        Assert.True(game.Analytics.Has(ProgressionStatus.Complete, "MultiPlayer Level 04th"));
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "Multiplayer Level 0Completed"));
        // Waits past both the 1 s and the 4 s marks, so a reward panel or a second event still
        // scheduled would show up.
        game.StepSeconds(4.5f);
        Assert.False(game.Shown("RewardPanel"));
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "Multiplayer Level 0Completed"));
    }

    [Fact]
    public void The_results_are_applied_once_however_often_the_table_reaches_the_players_row()
    {
        using var game = Start(0);
        // Only the first call counts. The repeated 2 must not double the 2000 coins, and the later
        // 1 must not turn the result into a win that opens race 1.
        Kit.PlayerResult!(2);
        Kit.PlayerResult!(2);
        Kit.PlayerResult!(1);
        game.StepSeconds(5f);

        Assert.Equal(2000, game.Coins());
        Assert.Equal(0, game.Open());
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "MultiPlayer Level 02nd"));
        Assert.Equal(1, game.Count(ProgressionStatus.Complete, "Multiplayer Level 0Completed"));
    }

    /// <summary>
    /// 0 and 5 lie just outside the places 1 to 4 on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_place_outside_the_paid_four_pays_and_shows_nothing(int position)
    {
        using var game = Start(0, coins: 100);
        Handler.ApplyRaceResult(position);
        game.StepSeconds(4.5f);

        Assert.Equal(100, game.Coins());
        Assert.False(game.Shown("RewardPanel"));
        Assert.False(game.Shown("CompletePanel"));
        Assert.DoesNotContain(game.Analytics.ProgressionEvents, e => e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void The_next_race_button_moves_on_and_the_last_race_goes_back_to_the_menu()
    {
        using var game = Start(4, open: 4);
        Handler.ApplyRaceResult(1);
        game.StepSeconds(4.1f);
        Assert.True(game.PressButton(RaceCanvas + "/CompletePanel/Body/NextRace"));
        game.StepFrames(2);
        Assert.Equal(5, Gearstorm.Game.Frontend.MainMenuHandler.levelIndexMultiPlayer);
        // Levels are stored per track, not per race, so race 5 is translated through TrackOfRace
        // first.
        Assert.True(Handler.levels[Gearstorm.Game.Modes.MultiPlayer.RaceTracks.TrackOfRace[5]].ActiveSelf);

        // Jumps straight to the last race. From there next must leave the index at 9 and ask for
        // the mode panel of the menu.
        Gearstorm.Game.Frontend.MainMenuHandler.levelIndexMultiPlayer = 9;
        UI.onMultiPlayerNext();
        Assert.Equal(9, Gearstorm.Game.Frontend.MainMenuHandler.levelIndexMultiPlayer);
        Assert.True(Gearstorm.Game.Frontend.MainMenuHandler.ModePanel);
    }

    [Fact]
    public void A_crash_zone_loses_the_race()
    {
        using var game = Start(0);
        // A bare object with the tag is enough, as Entered is called directly and no collision has
        // to happen.
        var crash = new Engine.Core.GameObject("Water") { Tag = "Crash" };
        Kit.PlayerVehicle!.GetComponent<Gearstorm.Game.Modes.MultiPlayer.MultiplayerRaceFailed>()!.Entered(crash);

        Assert.True(game.Shown("RaceFailedPanel"));
        Assert.True(game.Analytics.Has(ProgressionStatus.Fail, "Multiplayer Level 0Fail"));
    }
}
