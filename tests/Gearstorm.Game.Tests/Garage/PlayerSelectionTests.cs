/*
 * Checks the garage's rules for buying, browsing and owning vehicles through its real buttons.
 * OpenGarage stores a balance, loads the menu and presses Play, so each test starts at vehicle 0
 * with the car selection open. The selected index is static and outlives a scene load, while
 * ownership, coins and collection counters are kept in the store.
 */
using Gearstorm.Engine.Services;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Showroom;

public sealed class PlayerSelectionTests
{
    /// <summary>
    /// Vehicle 1 costs 2000. A balance of exactly that buys it and leaves 0; one coin less changes
    /// nothing and shows the message about insufficient coins.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void Buying_needs_the_whole_price(int balance, bool bought)
    {
        using var game = OpenGarage(balance);
        game.PressButton("Canvas/CarSelection/Right");
        Assert.NotNull(game.Find("Canvas/CarSelection/Buy"));
        Assert.Null(game.Find("Canvas/CarSelection/Next"));
        var groups = game.Store.CommittedGroups;
        game.PressButton("Canvas/CarSelection/Buy");

        // Coins and ownership are one saved change, never two.
        Assert.Equal(groups + (bought ? 1 : 0), game.Store.CommittedGroups);
        Assert.Equal(bought ? 0 : balance, game.Store.GetInt("TotalCoins"));
        Assert.Equal(bought ? 1 : 0, game.Store.GetInt("UnlockPlayer1"));
        Assert.Equal(bought, game.Find("Canvas/PurchasedSuccessfully") is not null);
        Assert.Equal(!bought, game.Find("Canvas/InsufficientCoins") is not null);
        Assert.Equal(bought, game.Find("Canvas/CarSelection/Next") is not null);
        // Names count from 1 and indexes from 0, so buying index 1 is reported as "Car 2".
        Assert.Equal(bought, game.Analytics.Has(ProgressionStatus.Start, "Unlocked Car 2"));
        Assert.Equal(bought, game.Analytics.Has("Unlocked_Car 2"));
        Assert.Equal(bought ? "0" : balance.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Engine.Ui.Text>("Canvas/CarSelection/Coins/Amount").Value);
    }

    [Fact]
    public void Every_fourth_browse_press_in_either_direction_asks_for_an_interstitial()
    {
        using var game = OpenGarage(0);
        var asked = new List<int>();
        // The presses visit indexes 1, 2, 1, 2, 3, 4, 3, 2, 3, 4, 5 and 6, so neither end refuses
        // one and all twelve count. Both directions share one counter: the fourth press asks
        // although one of the four went left.
        string[] presses = ["Right", "Right", "Left", "Right", "Right", "Right", "Left", "Left", "Right", "Right", "Right", "Right"];
        for (var i = 0; i < presses.Length; i++)
        {
            var before = game.Ads.Count("ShowInterstitial");
            game.PressButton("Canvas/CarSelection/" + presses[i]);
            if (game.Ads.Count("ShowInterstitial") > before)
            {
                asked.Add(i + 1);
            }
        }

        Assert.Equal([4, 8, 12], asked);
    }

    [Fact]
    public void The_browse_buttons_stop_at_both_ends()
    {
        using var game = OpenGarage(0);
        var garage = PlayerSelection.instance!;
        Assert.False(garage.LeftBtn!.Interactable);
        game.PressButton("Canvas/CarSelection/Right");
        Assert.True(garage.LeftBtn.Interactable);
        game.PressButton("Canvas/CarSelection/Left");
        Assert.False(garage.LeftBtn.Interactable);
        Assert.Equal(0, PlayerSelection.selectedPlayerIndex);
        // Eleven steps from index 0 reach index 11, the last of twelve; a further press must be
        // refused, not wrap round to the start.
        for (var i = 0; i < 11; i++)
        {
            game.PressButton("Canvas/CarSelection/Right");
        }

        Assert.Equal(11, PlayerSelection.selectedPlayerIndex);
        Assert.False(garage.RightBtn!.Interactable);
        Assert.False(game.PressButton("Canvas/CarSelection/Right"));
        Assert.Equal("12/12", garage.TruckNoText!.Value);
    }

    /// <summary>
    /// Twenty pieces earn the vehicle and 19 do not. Vehicle 10 goes by the log counter and vehicle
    /// 11 by the chicken counter, each with its own panel.
    /// </summary>
    [Theory]
    [InlineData(10, "LogCounter", 19, "LogDescriptionPanel", false)]
    [InlineData(10, "LogCounter", 20, "LogDescriptionPanel", true)]
    [InlineData(11, "ChickenCounter", 19, "DescriptionPanel", false)]
    [InlineData(11, "ChickenCounter", 20, "DescriptionPanel", true)]
    public void A_collection_vehicle_is_earned_never_bought(int vehicle, string counter, int collected, string panel, bool earned)
    {
        // The large balance rules out lack of coins as the reason for the missing Buy button.
        using var game = OpenGarage(1_000_000);
        // Set after the garage has opened, so the count must be read when the vehicle is shown,
        // not once at opening.
        game.Store.SetInt(counter, collected);
        for (var i = 0; i < vehicle; i++)
        {
            game.PressButton("Canvas/CarSelection/Right");
        }

        Assert.Equal(vehicle, PlayerSelection.selectedPlayerIndex);
        Assert.Null(game.Find("Canvas/CarSelection/Buy"));
        Assert.Equal(earned, game.Find("Canvas/CarSelection/Next") is not null);
        Assert.Equal(!earned, game.Find("Canvas/CarSelection/" + panel) is not null);
        Assert.NotNull(game.Find("Canvas/CarSelection/Lock"));
    }

    [Fact]
    public void Vehicle_zero_is_owned_on_every_opening_and_the_choice_resets_with_the_menu()
    {
        using var game = OpenGarage(0);
        // Takes vehicle 0 away while the garage is open; going back and opening it again must
        // write the 1 back.
        game.Store.SetInt("UnlockPlayer0", 0);
        game.PressButton("Canvas/CarSelection/Back");
        game.PressButton("Canvas/MainMenu/Play");
        Assert.Equal(1, game.Store.GetInt("UnlockPlayer0"));
        Assert.Equal("1/12", PlayerSelection.instance!.TruckNoText!.Value);

        game.Store.SetInt("UnlockPlayer3", 1);
        for (var i = 0; i < 3; i++)
        {
            game.PressButton("Canvas/CarSelection/Right");
        }

        Assert.Equal(3, PlayerSelection.selectedPlayerIndex);
        Engine.Core.SceneManager.LoadSceneNow("MainMenu");
        game.StepFrames(1);
        // The reload alone keeps index 3, as the field is static. Opening the garage is what sets
        // it back to 0, even though vehicle 3 is owned.
        Assert.Equal(3, PlayerSelection.selectedPlayerIndex);
        game.PressButton("Canvas/MainMenu/Play");
        Assert.Equal(0, PlayerSelection.selectedPlayerIndex);
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The balance is stored before the
    /// menu loads, so the labels show it from the start.
    /// </summary>
    private static GameHarness OpenGarage(int balance)
    {
        var game = new GameHarness();
        game.Store.SetInt("TotalCoins", balance);
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Play");
        game.StepFrames(1);
        return game;
    }
}
