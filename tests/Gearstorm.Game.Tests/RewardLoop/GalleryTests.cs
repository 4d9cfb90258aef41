/*
 * Checks the collection gallery: its progress display, its claims and the rewards behind them.
 * Open stores the counters, loads the gameplay scene and opens the gallery as its button would.
 * The tests then press buttons by their path and compare the panels with the stored values. A
 * claim has two stages: Claim sets the reward's flag and opens a panel, and Take hands over the
 * reward.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.RewardLoop;

public sealed class GalleryTests
{
    private const string Gallery = "Canvas/GalleryPanel";

    private static GameHarness Open(params (string Key, int Value)[] stored)
    {
        // The counters are stored before the scene loads, so the gallery opens with them in place.
        var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        foreach (var (key, value) in stored)
        {
            game.Store.SetInt(key, value);
        }

        game.Load("Gameplay").StepFrames(2);
        UIManager.instance!.OnCollectionbtn();
        game.StepFrames(2);
        return game;
    }

    private static Button Claim(GameHarness game, string column) => game.Get<Button>($"{Gallery}/Body/{column}/Claim");

    [Fact]
    public void Bars_and_counts_show_progress_up_to_twenty_and_the_shine_leaves_only_a_claimable_collection()
    {
        using var game = Open((ProgressKeys.LogCounter, 25), (ProgressKeys.ChickenCounter, 7), (ProgressKeys.WoodenboxCounter, 20), (ProgressKeys.ToyCounter, 19));

        // The count is capped at twenty, so a stored 25 reads 20.
        Assert.Equal(["20", "7", "20", "19"], new[] { "Logs", "Chickens", "Boxes", "Toys" }.Select(c => game.Get<Text>($"{Gallery}/Body/{c}/Count").Value));
        // The fill is the count over twenty: 7 gives 0.35 and 19 gives 0.95. Rounding hides float
        // error.
        Assert.Equal([1f, 0.35f, 1f, 0.95f], new[] { "Logs", "Chickens", "Boxes", "Toys" }.Select(c => MathF.Round(game.Get<Image>($"{Gallery}/Body/{c}/Bar/Fill").FillAmount, 2)));
        // The effect is on where the collection can't be claimed and off at twenty or more.
        Assert.Equal([false, true, false, true], new[] { "Logs", "Chickens", "Boxes", "Toys" }.Select(c => Claim(game, c).GetComponent<UiEffect>()!.Enabled));
        Assert.Null(game.Find($"{Gallery}/Body/Logs/Claimed"));
    }

    [Fact]
    public void Nineteen_claims_nothing_and_twenty_opens_the_reward_once_with_its_flag()
    {
        using var game = Open((ProgressKeys.ToyCounter, 19), (ProgressKeys.WoodenboxCounter, 20));
        // The button does answer at nineteen, so the press returns true, but it opens no panel and
        // stores no flag.
        Assert.True(game.PressButton($"{Gallery}/Body/Toys/Claim"));
        Assert.Null(game.Find($"{Gallery}/ToysPanel"));
        Assert.False(game.Store.HasKey(ProgressKeys.ToysReward));

        var coins = game.Store.GetInt(ProgressKeys.TotalCoins, 0);
        Assert.True(game.PressButton($"{Gallery}/Body/Boxes/Claim"));
        Assert.NotNull(game.Find($"{Gallery}/BoxPanel"));
        // The flag is stored by Claim itself, before Take is pressed.
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.BoxReward, 0));
        Assert.True(game.PressButton($"{Gallery}/BoxPanel/Body/Take"));
        Assert.Null(game.Find($"{Gallery}/BoxPanel"));
        Assert.Equal(coins + 2000, game.Store.GetInt(ProgressKeys.TotalCoins, 0));

        // The same claim button again in the same visit: no panel, nothing paid.
        game.PressButton($"{Gallery}/Body/Boxes/Claim");
        Assert.Null(game.Find($"{Gallery}/BoxPanel"));
        Assert.Equal(coins + 2000, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        // Claiming doesn't spend the collection: the counter keeps its twenty.
        Assert.Equal(20, game.Store.GetInt(ProgressKeys.WoodenboxCounter, 0));

        // Next visit: marked as claimed and the button no longer answers.
        UIManager.instance!.OnClosecollectionPanel();
        UIManager.instance!.OnCollectionbtn();
        game.StepFrames(1);
        Assert.NotNull(game.Find($"{Gallery}/Body/Boxes/Claimed"));
        Assert.False(game.PressButton($"{Gallery}/Body/Boxes/Claim"));
        Assert.True(Claim(game, "Boxes").GetComponent<UiEffect>()!.Enabled);
    }

    [Fact]
    public void Closing_the_log_panel_leaves_the_collection_claimed_and_the_log_vehicle_unowned()
    {
        using var game = Open((ProgressKeys.LogCounter, 20));
        Assert.True(game.PressButton($"{Gallery}/Body/Logs/Claim"));
        // Close skips the reward but not the flag set by Claim, so the vehicle stays locked and
        // the collection can't be claimed again.
        Assert.True(game.PressButton($"{Gallery}/LogPanel/Body/Close"));
        Assert.Null(game.Find($"{Gallery}/LogPanel"));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.LogReward, 0));
        Assert.False(game.Store.HasKey(ProgressKeys.UnlockPlayer(10)));
        Assert.False(All_Collection.isBuy);

        UIManager.instance!.OnClosecollectionPanel();
        UIManager.instance!.OnCollectionbtn();
        game.StepFrames(1);
        Assert.NotNull(game.Find($"{Gallery}/Body/Logs/Claimed"));
        Assert.False(Claim(game, "Logs").Interactable);
    }

    /// <summary>
    /// Logs and chickens unlock vehicles 10 and 11, so the menu opens on the car selection. Toys
    /// unlock a mode, so it opens on the mode selection.
    /// </summary>
    [Theory]
    [InlineData(ProgressKeys.LogCounter, "Logs", "LogPanel", "CarSelection")]
    [InlineData(ProgressKeys.ChickenCounter, "Chickens", "HensPanel", "CarSelection")]
    [InlineData(ProgressKeys.ToyCounter, "Toys", "ToysPanel", "ModeSelection")]
    public void Each_reward_is_stored_and_the_menu_opens_where_it_can_be_used(string counter, string column, string rewardPanel, string menuPanel)
    {
        using var game = Open((counter, 20));
        Assert.True(game.PressButton($"{Gallery}/Body/{column}/Claim"));
        Assert.True(game.PressButton($"{Gallery}/{rewardPanel}/Body/Take"));
        game.StepFrames(3);

        Assert.Equal("MainMenu", game.ActiveScene.Name);
        Assert.NotNull(game.Find("Canvas/" + menuPanel));
        // The menu must go straight to the target panel, without its main page left open.
        Assert.Null(game.Find("Canvas/MainMenu"));
        switch (column)
        {
            case "Logs":
                Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockPlayer(10), 0));
                Assert.True(All_Collection.isBuy);
                break;
            case "Chickens":
                Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockPlayer(11), 0));
                Assert.True(All_Collection.isUnlock);
                break;
            default:
                Assert.Equal(1, game.Store.GetInt(ProgressKeys.DeathwellUnlock, 0));
                Assert.True(All_Collection.isLocked);
                break;
        }

        // These three rewards pay no coins and leave the counter as it was, unlike the 2000 coins
        // for boxes.
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(20, game.Store.GetInt(counter, 0));
    }

    [Fact]
    public void The_log_vehicle_is_the_one_the_garage_shows_after_its_claim()
    {
        using var game = Open((ProgressKeys.LogCounter, 20));
        game.PressButton($"{Gallery}/Body/Logs/Claim");
        game.PressButton($"{Gallery}/LogPanel/Body/Take");
        game.StepFrames(3);
        var shown = EngineObject.FindObjectOfType<Garage.PlayerSelection>()!.players.Where(p => p.ActiveSelf).ToArray();
        Assert.Single(shown);
        // Index 10 is the same number that UnlockPlayer takes for the log vehicle.
        Assert.Same(EngineObject.FindObjectOfType<Garage.PlayerSelection>()!.players[10], shown[0]);
    }
}
