/*
 * Checks medals from the rule up to a full drive. The first tests call MedalTarget and
 * MedalTargets directly, for time limits, target data, parse errors and bonus sizes. The grid test
 * seeds saved times and medals, then presses its way through the real menu to read the labels. The
 * last one lets the autopilot drive level 0 and compares the coins saved at the finish with the
 * level pay plus the medal bonus.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Medals;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class MedalTests
{
    /// <summary>
    /// Limits are inclusive: with gold at 24.2, silver at 27.9 and bronze at 32.7, a time of 24.2
    /// is still gold and 24.3 is silver, while 32.8 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(20.0f, Medal.Gold)]
    [InlineData(24.2f, Medal.Gold)]
    [InlineData(24.3f, Medal.Silver)]
    [InlineData(28.0f, Medal.Bronze)]
    [InlineData(32.7f, Medal.Bronze)]
    [InlineData(32.8f, Medal.None)]
    public void A_time_earns_the_medal_of_the_fastest_target_it_meets(float seconds, Medal medal) =>
        Assert.Equal(medal, new MedalTarget(24.18f, 24.2f, 27.9f, 32.7f).MedalFor(seconds));

    [Fact]
    public void Every_timed_level_has_targets_from_the_autopilot_that_the_autopilot_itself_meets_for_gold()
    {
        foreach (var (mode, levels) in new[] { (GameMode.SinglePlayer, 25), (GameMode.Parking, 7), (GameMode.MultiPlayer, 10), (GameMode.Stunt, 5) })
        {
            for (var level = 0; level < levels; level++)
            {
                // A level in between may have no targets and is passed over; the first and last
                // level of each mode must have them.
                if (MedalTargets.For(mode, level) is { } t)
                {
                    Assert.Equal(Medal.Gold, t.MedalFor(t.Autopilot));
                    // Keeps bronze within reach of the reference drive: for an autopilot time of
                    // 20 s it must be under 30 s.
                    Assert.True(t.Bronze < t.Autopilot * 1.5f);
                }
            }

            Assert.NotNull(MedalTargets.For(mode, 0));
            Assert.NotNull(MedalTargets.For(mode, levels - 1));
        }

        // An index past the end gives null instead of throwing.
        Assert.Null(MedalTargets.For(GameMode.SinglePlayer, 99));
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer, "SinglePlayerLevels", "LevelsCompleted")]
    [InlineData(GameMode.Parking, "ParkingLevels", "ParkingLevelsCompleted")]
    [InlineData(GameMode.Stunt, "StuntLevels", "StuntLevelsCompleted")]
    public void A_level_grid_shows_each_played_level_s_best_time_and_medal(GameMode mode, string grid, string progress)
    {
        using var game = new GameHarness();
        // Two completed levels leave the third unlocked but unplayed, so it shows "Unlocked" in
        // place of a time.
        game.Store.SetInt(progress, 2);
        game.Store.SetFloat(ProgressKeys.BestTime(mode, 0), 27.86f);
        game.Store.SetInt(ProgressKeys.Medal(mode, 0), (int)Medal.Silver);
        // A best time without a medal, for which the grid must have no Medal label at all.
        game.Store.SetFloat(ProgressKeys.BestTime(mode, 1), 40f);
        game.Load("MainMenu").StepFrames(1);
        // Each press is asserted, so a missing button fails at its own step and not later at the
        // labels.
        Assert.True(game.PressButton("Canvas/MainMenu/Play"));
        Assert.True(game.PressButton("Canvas/CarSelection/Next"));
        Assert.True(game.PressButton($"Canvas/ModeSelection/Mode{(int)mode}"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        game.StepFrames(1);

        var levels = $"Canvas/{grid}/Grid/Level";
        // Grid names count from 1, so Level1 shows index 0; 27.86 is rounded to one decimal.
        Assert.Equal("27.9 s", game.Get<Text>(levels + "1/Status").Value);
        Assert.Equal("SILVER", game.Get<Text>(levels + "1/Medal").Value);
        Assert.Equal("40.0 s", game.Get<Text>(levels + "2/Status").Value);
        Assert.Null(game.Find(levels + "2/Medal"));
        Assert.Equal("Unlocked", game.Get<Text>(levels + "3/Status").Value);
    }

    /// <summary>
    /// The cases are a missing field, gold slower than silver, text for a number, a negative time
    /// and an unknown mode. In the second, the null entry is accepted and still counts as index 0,
    /// so the error names entry 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "SinglePlayer": [ { "autopilot": 20, "gold": 20, "silver": 23 } ] }""", "SinglePlayer[0].bronze")]
    [InlineData("""{ "SinglePlayer": [ null, { "autopilot": 20, "gold": 25, "silver": 23, "bronze": 27 } ] }""", "SinglePlayer[1]")]
    [InlineData("""{ "Parking": [ { "autopilot": 20, "gold": "fast", "silver": 23, "bronze": 27 } ] }""", "Parking[0].gold")]
    [InlineData("""{ "Parking": [ { "autopilot": -1, "gold": 20, "silver": 23, "bronze": 27 } ] }""", "Parking[0].autopilot")]
    [InlineData("""{ "Racing": [] }""", "Racing")]
    public void A_bad_target_file_names_the_field(string json, string field)
    {
        var e = Assert.Throws<InvalidDataException>(() => MedalTargets.Parse(json));
        Assert.StartsWith($"medals.json: {field}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Bronze, silver and gold pay 10, 25 and 50 percent of the level pay: 1000 at index 0 gives
    /// 100, 250 and 500, and 5000 at index 4 gives 2500 for gold.
    /// </summary>
    [Theory]
    [InlineData(Medal.Bronze, 0, 100)]
    [InlineData(Medal.Silver, 0, 250)]
    [InlineData(Medal.Gold, 0, 500)]
    [InlineData(Medal.Gold, 4, 2500)]
    public void A_medal_pays_a_share_of_the_level_pay(Medal medal, int level, int coins) =>
        Assert.Equal(coins, MedalTargets.Bonus(medal, MedalTargets.LevelPay(GameMode.SinglePlayer, level)));

    /// <summary>
    /// had is the stored medal number, 0 for none up to 3 for gold. Gold is worth 500 here, less
    /// what the earlier medal was worth: 500 − 100 = 400 after bronze, 500 − 250 = 250 after
    /// silver.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 400)]
    [InlineData(2, 250)]
    [InlineData(3, 0)]
    public void The_autopilot_s_gold_pays_its_bonus_once_and_a_better_medal_pays_only_the_difference(int had, int bonus)
    {
        using var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.Medal(GameMode.SinglePlayer, 0), had);
        LaunchSettings.Autopilot = true;
        game.Play(GameMode.SinglePlayer, 0, frames: 0);
        var complete = GameManager.instance!.player!.GetComponent<LevelCompleteScript>()!;
        var before = 0;
        // Gives up after 9000 frames, 150 s of game time. The balance is read ahead of each frame,
        // so on exit it holds the coins from just before the finish was saved.
        for (var frame = 0; frame < 60 * 150 && !complete.isCompleted; frame++)
        {
            before = game.Store.GetInt(ProgressKeys.TotalCoins, 0);
            game.StepFrames(1);
        }

        Assert.True(complete.isCompleted);
        var paid = GameManager.instance!.totallevelreward;
        Assert.Equal(before + paid + bonus, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(3, game.Store.GetInt(ProgressKeys.Medal(GameMode.SinglePlayer, 0), 0));
        // The log line must appear exactly when something is paid, so a repeated gold logs none.
        Assert.Equal(bonus > 0, game.LogLines.Any(l => l == $"SinglePlayer-0 Gold medal in {game.Store.GetFloat(ProgressKeys.BestTime(GameMode.SinglePlayer, 0)):0.00} s pays {bonus}"));
    }
}
