/*
 * Plays the main menu scene through the harness and checks where presses lead, what is stored and
 * which reports and ads go out. Saved values and static flags that the menu reads at its start are
 * put in place before the scene loads; then buttons are pressed by path along the route from main
 * menu to garage, mode selection, level panel and loading screen. Results are read from the store,
 * from the static indexes of MainMenuHandler and from whether Find returns a panel. Some tests
 * load the scene again to tell what is saved from what lasts for one visit.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    /// <summary>
    /// The name is stored at once, yet its label is still empty after the first frame. The checks
    /// at about 1.9 and 2.1 seconds enclose the delay of two seconds.
    /// </summary>
    [Fact]
    public void First_start_names_the_player_and_opens_the_profile_two_seconds_later_once()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);

        Assert.Equal("Player01", game.Store.GetString("Player Name"));
        Assert.True(game.Store.HasKey("IsGameStartedFirstTime"));
        Assert.Equal(0, game.Store.GetInt("IsGameStartedFirstTime"));
        Assert.Equal(string.Empty, game.Get<Text>("Canvas/MainMenu/PlayerCard/Name").Value);
        game.StepSeconds(1.9f);
        Assert.Null(game.Find("Canvas/AvatarPanel"));
        game.StepSeconds(0.2f);
        Assert.NotNull(game.Find("Canvas/AvatarPanel"));

        // The next start finds the key, whatever it holds, and does nothing of this.
        game.Store.SetInt("IsGameStartedFirstTime", 5);
        game.Store.SetString("Player Name", "Ada");
        SceneManager.LoadSceneNow("MainMenu");
        game.StepSeconds(3f);
        Assert.Null(game.Find("Canvas/AvatarPanel"));
        Assert.Equal("Ada", game.Store.GetString("Player Name"));
        Assert.Equal("Ada", game.Get<Text>("Canvas/MainMenu/PlayerCard/Name").Value);
    }

    /// <summary>
    /// ModePanel and isLocked lead to the mode selection, isBuy and isUnlock to the garage, and
    /// with none set the main menu opens. The last row sets ModePanel together with isBuy, and
    /// ModePanel wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "MainMenu")]
    [InlineData(true, false, false, false, "ModeSelection")]
    [InlineData(false, true, false, false, "CarSelection")]
    [InlineData(false, false, true, false, "CarSelection")]
    [InlineData(false, false, false, true, "ModeSelection")]
    [InlineData(true, true, false, false, "ModeSelection")]
    public void The_return_flags_choose_the_opening_panel(bool modePanel, bool isBuy, bool isUnlock, bool isLocked, string opened)
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        MainMenuHandler.ModePanel = modePanel;
        All_Collection.isBuy = isBuy;
        All_Collection.isUnlock = isUnlock;
        All_Collection.isLocked = isLocked;
        game.Load("MainMenu").StepFrames(1);

        string[] panels = ["MainMenu", "CarSelection", "ModeSelection"];
        foreach (var panel in panels)
        {
            Assert.Equal(panel == opened, game.Find("Canvas/" + panel) is not null);
        }

        // ModePanel is used up by the load, so it steers one entry.
        Assert.False(MainMenuHandler.ModePanel);

        // The gallery's flags are never cleared: the next entry opens the same way.
        if (!modePanel)
        {
            // The name is spelled with a small m here, so this also relies on a scene lookup that
            // ignores case.
            SceneManager.LoadSceneNow("mainMenu");
            game.StepFrames(1);
            Assert.NotNull(game.Find("Canvas/" + opened));
        }
    }

    /// <summary>
    /// The stored value has to be exactly 1: a missing key, 0 and 2 all leave the mode locked.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_Deathwell_mode_opens_only_with_the_stored_unlock(int? stored, bool open)
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        if (stored is { } value)
        {
            game.Store.SetInt("DeathwellUnlock", value);
        }

        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.StepFrames(1);

        var deathwell = MainMenuHandler.instance!.ModeButtons[2];
        Assert.Equal(open, deathwell.Interactable);
        Assert.Equal(open, deathwell.GetComponent<UiAnimator>()!.Enabled);
        Assert.Equal(!open, game.Find("Canvas/ModeSelection/ModeLock") is not null);
        Assert.Equal(!open, deathwell.Transform.GetChild(3).GameObject.ActiveSelf);

        // A press on the locked button returns false and leaves the mode index at 0.
        Assert.Equal(open, game.PressButton("Canvas/ModeSelection/Mode2"));
        Assert.Equal(open ? 2 : 0, MainMenuHandler.modeIndex);
    }

    /// <summary>
    /// The call enables the button and stores its own key, Unlockmode, whereas the state at load
    /// comes from DeathwellUnlock, which is not set here. The reload therefore shows the button
    /// locked again.
    /// </summary>
    [Fact]
    public void Unlockmode_opens_the_button_for_this_visit_only()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        MainMenuHandler.instance!.unlockmode();
        Assert.True(MainMenuHandler.instance.ModeButtons[2].Interactable);
        Assert.Equal(1, game.Store.GetInt("Unlockmode"));

        SceneManager.LoadSceneNow("MainMenu");
        game.StepFrames(1);
        Assert.False(MainMenuHandler.instance.ModeButtons[2].Interactable);
    }

    /// <summary>
    /// A choice is reported twice: as a started progression step with spaces in its name and as an
    /// event with underscores.
    /// </summary>
    [Theory]
    [InlineData(0, "SinglePlayerLevels", "SinglePlayer mode selected", "SinglePlayer_mode_selected")]
    [InlineData(1, "MultiPlayerLevels", "MultiPlayer mode selected", "MultiPlayer_mode_selected")]
    [InlineData(3, "ParkingLevels", "Parking mode selected", "Parking_mode_selected")]
    [InlineData(4, "StuntLevels", "Stunt mode selected", "Stunt_mode_selected")]
    public void Next_opens_the_level_panel_of_the_chosen_mode_and_reports_it(int mode, string panel, string progression, string named)
    {
        using var game = new GameHarness();
        using var playable = PlayableModes.Allow((Gearstorm.Game.State.GameMode)mode);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "Vehicle Selection"));
        Assert.True(game.Analytics.Has("Vehicle_Selection"));
        game.PressButton("Canvas/CarSelection/Next");
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, "mode Selection"));
        game.PressButton("Canvas/ModeSelection/Mode" + mode);
        // The count is taken just before the press, so ads from the earlier screens do not matter.
        var before = game.Ads.Count("ShowInterstitial");
        game.PressButton("Canvas/ModeSelection/Next");

        Assert.Equal(mode, MainMenuHandler.modeIndex);
        Assert.NotNull(game.Find("Canvas/" + panel));
        Assert.Null(game.Find("Canvas/ModeSelection"));
        Assert.Equal(before + 1, game.Ads.Count("ShowInterstitial"));
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, progression));
        Assert.True(game.Analytics.Has(named));
    }

    [Fact]
    public void Choosing_a_mode_outside_the_five_changes_nothing()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        // Starting from 3 rather than 0 makes a fall back to the first mode visible.
        MainMenuHandler.modeIndex = 3;
        MainMenuHandler.instance!.onModeSelect(7);
        Assert.Equal(3, MainMenuHandler.modeIndex);
    }

    /// <summary>
    /// The privacy button is hidden and the camera orbit enabled while the garage is open, and the
    /// reverse holds in the mode selection. Going back must restore the garage's state, not just
    /// its panel.
    /// </summary>
    [Fact]
    public void Garage_and_mode_selection_toggle_the_privacy_button_and_the_orbit()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        var orbit = EngineObject.FindObjectOfType<CameraRotation>(includeInactive: true)!;
        Assert.NotNull(game.Find("Canvas/PrivacyPolicyBtn"));

        game.PressButton("Canvas/MainMenu/Play");
        Assert.Null(game.Find("Canvas/PrivacyPolicyBtn"));
        Assert.True(orbit.Enabled);

        game.PressButton("Canvas/CarSelection/Next");
        Assert.NotNull(game.Find("Canvas/PrivacyPolicyBtn"));
        Assert.False(orbit.Enabled);

        game.PressButton("Canvas/ModeSelection/Back");
        Assert.Null(game.Find("Canvas/PrivacyPolicyBtn"));
        Assert.True(orbit.Enabled);
        Assert.NotNull(game.Find("Canvas/CarSelection"));
    }

    /// <summary>
    /// RewardedVideoReady stands for a video being there to watch. The coins go from 50 to 350 when
    /// it is set and stay at 50 when it is not; the offer closes in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void The_video_offer_pays_300_coins_only_when_the_video_is_watched(bool watched, int paid)
    {
        using var game = new GameHarness();
        game.Store.SetInt("TotalCoins", 50);
        game.Ads.RewardedVideoReady = watched;
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/MoreCoins");
        game.PressButton("Canvas/WatchVideoPanel/Panel/Yes");
        game.StepFrames(1);

        Assert.Equal(50 + paid, game.Store.GetInt("TotalCoins"));
        Assert.Null(game.Find("Canvas/WatchVideoPanel"));
        var handler = MainMenuHandler.instance!;
        // The counters are read through the handler's fields, not by path, and must agree
        // whichever panel is showing.
        foreach (var counter in new[] { handler.MaineMenuCoinstext, handler.carsCoinsText, handler.modeCoinsText, handler.DailyRewardText, handler.singleLevelCoinsText, handler.mulLevelCoinsText, handler.deathwellcointext, handler.parkinglevelscointext, handler.stuntlevelscointext })
        {
            Assert.Equal((50 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), counter!.Value);
        }
    }

    [Fact]
    public void Playing_a_level_stores_its_index_and_loads_the_gameplay_scene_behind_an_interstitial()
    {
        using var game = new GameHarness();
        // A stored 4 opens indexes 0 to 4, so Level3, which is index 2, can be pressed.
        game.Store.SetInt("LevelsCompleted", 4);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.PressButton("Canvas/ModeSelection/Mode0");
        game.PressButton("Canvas/ModeSelection/Next");
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/SinglePlayerLevels/Grid/Level3"));
        Assert.Equal(2, MainMenuHandler.levelIndex);
        var before = game.Ads.Count("ShowInterstitial");
        game.PressButton("Canvas/SinglePlayerLevels/Play");

        Assert.NotNull(game.Find("Canvas/Loading"));
        Assert.Equal(before + 1, game.Ads.Count("ShowInterstitial"));
        // The target is read from the loading screen itself, so the test does not have to wait for
        // the scene to change.
        Assert.Equal("Gameplay", game.Get<LoadingBarScript>("Canvas/Loading").LoadingSceneName);
    }

    [Fact]
    public void A_mode_whose_scene_is_not_built_keeps_its_loading_screen()
    {
        using var game = new GameHarness();
        using var playable = PlayableModes.Allow(Gearstorm.Game.State.GameMode.Stunt);
        game.Load("MainMenu").StepFrames(1);

        // The Stunt scene is built; its loading panel is pointed at one that is not.
        GameObject.FindIncludingInactive("StuntModeLoading")!.GetComponent<LoadingBarScript>()!.LoadingSceneName = "StuntUnbuilt";
        // Setting the static index and calling onNext skips the garage and the mode selection.
        MainMenuHandler.modeIndex = 4;
        MainMenuHandler.instance!.onNext();
        game.StepFrames(1);
        game.PressButton("Canvas/StuntLevels/Play");
        // A whole second passes so that a load would have had time to begin. The menu stays the
        // active scene, no operation is created and the caption keeps its text instead of a
        // percentage.
        game.StepSeconds(1);

        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        Assert.NotNull(game.Find("Canvas/StuntModeLoading"));
        Assert.Null(game.Get<LoadingBarScript>("Canvas/StuntModeLoading").Operation);
        Assert.Equal("Loading...", game.Get<Text>("Canvas/StuntModeLoading/Percent").Value);
    }
}
