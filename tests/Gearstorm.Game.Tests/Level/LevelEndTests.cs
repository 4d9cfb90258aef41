/*
 * Plays levels to their end inside the LevelFixture scene and checks what is paid, what is saved
 * and which screen follows. A test starts a level, hands a tagged object straight to the finish
 * script's TriggerEntered, then moves the simulated clock with Step. "Finishcam" completes the
 * level and "Crash" fails it; other tests call the UI manager's pause, restart, next and home
 * handlers instead. Coins and progress are saved within the finish call, while the card offer
 * follows at 5 s and the payment display at 7 s, so steps stop just before and after those marks.
 */
using System.Globalization;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Tests.Level;

public sealed class LevelEndTests
{
    /// <summary>
    /// Level 0 pays 1000 and 7 pickups pay 70; with the 30 coins already held this makes 1100. The
    /// clock stops at 6.9 s and 7.1 s, so an ending that runs too early or too late fails.
    /// </summary>
    [Fact]
    public void Finish_shows_the_reward_at_once_and_pays_it_seven_seconds_later()
    {
        var f = LevelFixture.Start(level: 0);
        f.Manager.pickupcounter = 7;
        f.Store.SetInt(ProgressKeys.TotalCoins, 30);

        f.Finish.TriggerEntered(f.Tagged("Finishcam"));

        Assert.Equal(("1000", "70", "1070"), (f.Manager.LevelReward!.Value, f.Manager.BonusReward!.Value, f.Manager.TotalReward!.Value));
        f.Step(6.9f);

        // Saved at the finish, shown when the payment falls due.
        Assert.Equal(1100, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        // The stored balance is already final here, so the label, the panel and the Complete event
        // are what show that the ending has not run yet.
        Assert.NotEqual("1100", f.UI.coinsObj!.Value);
        Assert.False(f.Shown(f.UI.DoubleRewardOnSpinPanel));
        Assert.False(f.Analytics.Has(ProgressionStatus.Complete, "SinglePlayer Level 0Completed"));

        f.Step(0.2f);
        Assert.Equal(1100, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.True(f.Shown(f.UI.DoubleRewardOnSpinPanel));
        Assert.Equal("1100", f.UI.coinsObj!.Value);
        Assert.True(f.Analytics.Has(ProgressionStatus.Complete, "SinglePlayer Level 0Completed"));
        Assert.Equal(1, f.Ads.Count("ShowInterstitial GamePlay"));
    }

    [Fact]
    public void The_finish_saves_collections_progress_and_coins_as_one_change_so_leaving_during_the_ending_loses_nothing()
    {
        var f = LevelFixture.Start(level: 3);
        f.Manager.pickupcounter = 2;
        f.Manager.ToyCounter = 1;
        f.Store.SetInt(ProgressKeys.TotalCoins, 30);
        f.Store.SetInt(ProgressKeys.LevelsCompleted, 3);
        // Read after the seeding above, so that the finish alone accounts for the one group added.
        var groups = f.Store.CommittedGroups;

        f.Finish.TriggerEntered(f.Tagged("Finishcam"));

        Assert.Equal(groups + 1, f.Store.CommittedGroups);
        // Index 3 pays 4 × 1000 and the 2 pickups add 20.
        Assert.Equal(30 + 4020, f.Store.GetInt(ProgressKeys.TotalCoins));
        Assert.Equal(4, f.Store.GetInt(ProgressKeys.LevelsCompleted));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.ToyCounter));

        // The payment shown at 7 s adds nothing more.
        f.Step(7.1f);
        Assert.Equal(30 + 4020, f.Store.GetInt(ProgressKeys.TotalCoins));
        Assert.Equal("4050", f.UI.coinsObj!.Value);
    }

    [Fact]
    public void A_balance_near_the_top_stops_there_instead_of_wrapping_negative()
    {
        var f = LevelFixture.Start(level: 0);
        // Just 10 coins fit below the limit, so the 1000 for the level would overflow an int. The
        // later 500 checks that a balance already at the limit stays there.
        f.Store.SetInt(ProgressKeys.TotalCoins, int.MaxValue - 10);

        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        f.Step(7.1f);
        f.UI.RewardCoins(500);

        Assert.Equal(int.MaxValue, f.Store.GetInt(ProgressKeys.TotalCoins));
    }

    /// <summary>
    /// The level part is (level + 1) × 1000 because indexes start at 0: index 24 gives 25000. 35
    /// pickups give 350.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 5000, 120)]
    [InlineData(24, 0, 25000, 0)]
    [InlineData(9, 35, 10000, 350)]
    public void The_reward_is_1000_per_level_number_and_10_per_pickup(int level, int pickups, int levelPart, int bonus)
    {
        var f = LevelFixture.Start(level: level);
        f.Manager.pickupcounter = pickups;
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        var shown = (f.Manager.LevelReward!.Value, f.Manager.BonusReward!.Value, f.Manager.TotalReward!.Value);
        Assert.Equal((levelPart.ToString(CultureInfo.InvariantCulture), bonus.ToString(CultureInfo.InvariantCulture), (levelPart + bonus).ToString(CultureInfo.InvariantCulture)), shown);
        f.Step(7.1f);
        Assert.Equal(levelPart + bonus, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
    }

    [Fact]
    public void Restart_from_the_pause_menu_plays_the_same_level_again_at_normal_speed()
    {
        var f = LevelFixture.Start(level: 7);
        f.UI.onPaused();
        // Start has already caused a load, so the count is compared with this baseline.
        var loads = f.Loads;
        f.UI.onRestart();
        f.Step(0.05f);
        Assert.Equal(loads + 1, f.Loads);
        Assert.Equal(1f, Engine.Core.Time.TimeScale);
        Assert.Equal(7, MainMenuHandler.levelIndex);
        // Manager looks up the current instance at each use, so this reads the levels of the
        // reloaded scene.
        Assert.True(f.Manager.levels[7].GameObject.ActiveSelf);
        Assert.False(f.Shown(f.UI.pausePanel));
    }

    [Fact]
    public void Reaching_the_finish_twice_pays_once()
    {
        var f = LevelFixture.Start(level: 2);
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        // A crash after completion must be ignored: 3 × 1000 is paid once, and the failed panel is
        // still closed at 8 s, past the payment.
        f.Finish.TriggerEntered(f.Tagged("Crash"));
        f.Step(8);
        Assert.Equal(3000, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.False(f.Shown(f.UI.failedPanel));
    }

    /// <summary>
    /// The result is the larger of stored and completed + 1, capped at the last index, 24. With 5
    /// stored, finishing 2 keeps 5 and finishing 9 gives 10; finishing 24 gives 24, not 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 2, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(5, 9, 10)]
    [InlineData(24, 24, 24)]
    [InlineData(23, 23, 24)]
    [InlineData(0, 24, 24)]
    public void Progress_is_raised_only_by_the_highest_level_and_never_lowered(int stored, int completed, int expected)
    {
        var f = LevelFixture.Start(level: completed, before: x => x.Store.SetInt(ProgressKeys.LevelsCompleted, stored));
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        Assert.Equal(expected, f.Store.GetInt(ProgressKeys.LevelsCompleted, 0));
        // Runs past the payment at 7 s to show that the ending does not raise progress a second
        // time.
        f.Step(8);
        Assert.Equal(expected, f.Store.GetInt(ProgressKeys.LevelsCompleted, 0));
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(10, true)]
    [InlineData(16, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void The_card_offer_opens_five_seconds_after_the_finish_at_three_levels(int level, bool offered)
    {
        var f = LevelFixture.Start(level: level);
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        // At 4.9 s the panel must be closed whatever the level; at 5.1 s it must be open for
        // indexes 6, 10 and 16 and still closed for 5 and 0.
        f.Step(4.9f);
        Assert.False(f.Shown(f.UI.CardClaimPanel));
        f.Step(0.2f);
        Assert.Equal(offered, f.Shown(f.UI.CardClaimPanel));
    }

    [Fact]
    public void A_level_index_past_the_end_plays_level_0()
    {
        var f = LevelFixture.Start(level: 30);
        Assert.Equal(0, MainMenuHandler.levelIndex);
        Assert.True(f.Manager.levels[0].GameObject.ActiveSelf);
        // The fixture puts the start point of level i at X = i, so X tells which level the car was
        // placed in.
        Assert.Equal(0f, f.Player.Transform.Position.X);
        Assert.True(f.Analytics.Has(ProgressionStatus.Start, "SinglePlayer Level 0Started"));
        Assert.True(f.Analytics.Has("SinglePlayer_Level 0Started"));
    }

    [Fact]
    public void Start_places_the_chosen_vehicle_and_reports_the_start_once()
    {
        // The choice has to be made before the scene loads, because the vehicle is placed during
        // the start.
        var f = LevelFixture.Start(level: 3, before: _ => Garage.PlayerSelection.selectedPlayerIndex = 1);
        Assert.Equal("Car1", f.Player.Name);
        Assert.True(f.Player.ActiveSelf);
        Assert.Equal(3f, f.Player.Transform.Position.X);
        // Comparing the whole list makes a second start event fail too.
        Assert.Equal(["SinglePlayer_Level 3Started"], f.Analytics.NamedEvents);
        // The label counts from 1, so index 3 reads as 4.
        Assert.Equal("Level: 4", f.UI.levlNumberObj!.Transform.GetChild(0).GameObject.GetComponent<Engine.Ui.Text>()!.Value);
    }

    [Fact]
    public void A_failure_keeps_the_collectibles_of_the_level()
    {
        var f = LevelFixture.Start(level: 1, before: x => x.Store.SetInt(ProgressKeys.ToyCounter, 4));
        f.Rules.TriggerEntered(f.Tagged("Puppet"));
        f.Rules.TriggerEntered(f.Tagged("Puppet"));
        f.Rules.Collided(f.Tagged("Chicken"));

        f.Finish.TriggerEntered(f.Tagged("Crash"));

        // Checked before any step, so the counts must be stored by the time the crash call
        // returns: 4 held plus 2 puppets makes 6.
        Assert.Equal(6, f.Store.GetInt(ProgressKeys.ToyCounter, 0));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.ChickenCounter, 0));
        // The failed panel is due between 0.05 s and 0.15 s after the crash.
        f.Step(0.05f);
        Assert.False(f.Shown(f.UI.failedPanel));
        f.Step(0.1f);
        Assert.True(f.Shown(f.UI.failedPanel));
        Assert.True(f.Analytics.Has(ProgressionStatus.Fail, "SinglePlayer Level 1Fail"));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.TotalCoins, 0));
    }

    [Fact]
    public void The_next_level_control_reloads_the_scene_with_the_next_index()
    {
        var f = LevelFixture.Start(level: 3);
        var loads = f.Loads;
        f.UI.onNext();
        f.Step(0.05f);
        Assert.Equal(4, MainMenuHandler.levelIndex);
        Assert.Equal(loads + 1, f.Loads);
        Assert.Equal("RulesGameplay", Engine.Core.SceneManager.ActiveScene.Name);
        Assert.True(f.Manager.levels[4].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_next_level_control_after_the_last_level_goes_to_the_mode_selection()
    {
        // The last index is 24 and there is no 25 to move to, so the index stays and ModePanel is
        // set for the menu.
        var f = LevelFixture.Start(level: LevelFixture.LevelCount - 1);
        f.UI.onNext();
        f.Step(0.05f);
        Assert.Equal("MainMenu", Engine.Core.SceneManager.ActiveScene.Name);
        Assert.True(MainMenuHandler.ModePanel);
        Assert.Equal(LevelFixture.LevelCount - 1, MainMenuHandler.levelIndex);
    }

    [Fact]
    public void Home_leaves_the_selection_alone()
    {
        var f = LevelFixture.Start(level: 4);
        f.UI.onHome();
        f.Step(0.05f);
        Assert.Equal("MainMenu", Engine.Core.SceneManager.ActiveScene.Name);
        // Leaving by Home and running out of levels both end in MainMenu; ModePanel is what tells
        // them apart.
        Assert.False(MainMenuHandler.ModePanel);
        Assert.Equal(4, MainMenuHandler.levelIndex);
    }
}
