/*
 * Drives the main menu scene without a window and checks the truck garage, the car showroom with
 * its body paint, and the analytics check made at start-up. The garage and showroom tests begin
 * with Open, which seeds the store, loads the menu and presses one of its buttons. They then press
 * buttons by path and compare three things: the panel's component, the texts the player sees and
 * the in-memory store. The browsed truck is held in the static Vehicle_Selection.currentTruck, so
 * its value outlasts the closing of the garage.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Showroom;

/// <summary>The truck garage and the car showroom, opened from the main menu as a player does.</summary>
public sealed class TruckGarageAndShowroomTests
{
    private const string Trucks = "Canvas/TruckGarage";
    private const string Cars = "Canvas/Showroom";

    /// <summary>
    /// The harness must exist first, because its constructor installs the store written here, and
    /// the values must be in place before the scene loads so that start-up code can read them. The
    /// frame after the press lets the opened panel start. The caller owns the returned harness and
    /// must dispose it.
    /// </summary>
    private static GameHarness Open(string button, int balance = 0)
    {
        var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.TotalCoins, balance);
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/" + button));
        game.StepFrames(1);
        return game;
    }

    /// <summary>
    /// Get resolves active objects only, so call this while the garage is open. The component it
    /// returns can still be used after the panel has closed.
    /// </summary>
    private static Vehicle_Selection Garage(GameHarness game) => game.Get(Trucks).GetComponent<Vehicle_Selection>()!;

    [Fact]
    public void The_truck_ring_wraps_at_both_ends_and_truck_0_is_always_owned()
    {
        using var game = Open("Trucks");
        var garage = Garage(game);
        var last = ShowroomCatalogue.Trucks.Count - 1;
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.UnlockTruck(0), 0));
        Assert.Equal(Vehicle_Selection.UnlockedText, garage.TruckPriceText!.Value);
        Assert.NotNull(game.Find($"{Trucks}/Select"));
        // Find returns null for an inactive object as well as for a missing one, so these checks
        // mean "not visible to the player".
        Assert.Null(game.Find($"{Trucks}/Buy"));
        Assert.Null(game.Find($"{Trucks}/PriceTag"));
        Assert.True(game.Analytics.Has(ProgressionStatus.Complete, "Player Selection"));

        // One step left from truck 0 lands on the last index, and the step right further down goes
        // from there back to 0.
        Assert.True(game.PressButton($"{Trucks}/Left"));
        Assert.Equal(last, Vehicle_Selection.currentTruck);
        Assert.Equal(ShowroomCatalogue.Trucks[last].Name, game.Get<Text>($"{Trucks}/NameCard/Name").Value);
        Assert.Equal(ShowroomCatalogue.Trucks[last].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.TruckPriceText.Value);
        Assert.NotNull(game.Find($"{Trucks}/Buy"));
        Assert.NotNull(game.Find($"{Trucks}/PriceTag"));
        // Reducing the active models to their indexes and comparing with a one-element list proves
        // both that the last truck is shown and that no other model is left on beside it.
        Assert.Equal([last], garage.TruckModels.Select((m, i) => (m, i)).Where(x => x.m.ActiveInHierarchy).Select(x => x.i));

        Assert.True(game.PressButton($"{Trucks}/Right"));
        Assert.Equal(0, Vehicle_Selection.currentTruck);
        Assert.Null(game.Find("Gerrage/Vehicle0"));

        // Leaving and coming back shows the truck last browsed, and the podium vehicle returns meanwhile.
        Assert.True(game.PressButton($"{Trucks}/Right"));
        Assert.True(game.PressButton($"{Trucks}/Back"));
        game.StepFrames(1);
        Assert.NotNull(game.Find("Gerrage/Vehicle0"));
        Assert.True(game.PressButton("Canvas/MainMenu/Trucks"));
        // No frame has run since the button was pressed, so the index and the model must already
        // be right when the click returns.
        Assert.Equal(1, Vehicle_Selection.currentTruck);
        Assert.True(garage.TruckModels[1].ActiveInHierarchy);
    }

    /// <summary>
    /// The first number is how many coins are missing from the price. With 0 the purchase spends
    /// the balance down to exactly 0; with 1 the balance is price - 1, and the refusal must leave
    /// both coins and ownership as they were.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_truck_is_bought_only_with_its_whole_price(int short_, bool bought)
    {
        var price = ShowroomCatalogue.Trucks[2].Price;
        using var game = Open("Trucks", price - short_);
        // Browsing starts at truck 0, so two steps right reach truck 2, whose price was used for
        // the balance.
        Assert.True(game.PressButton($"{Trucks}/Right"));
        Assert.True(game.PressButton($"{Trucks}/Right"));
        Assert.True(game.PressButton($"{Trucks}/Buy"));

        // The fallback of -1 tells a balance stored as 0 apart from a key that is missing.
        Assert.Equal(bought ? 0 : price - short_, game.Store.GetInt(ProgressKeys.TotalCoins, -1));
        Assert.Equal(bought ? 1 : 0, game.Store.GetInt(ProgressKeys.UnlockTruck(2), 0));
        Assert.Equal(!bought, game.Find($"{Trucks}/NotEnoughCoins") is not null);
        Assert.Equal(bought, game.Find($"{Trucks}/Select") is not null);
        Assert.Equal(!bought, game.Find($"{Trucks}/Buy") is not null);
        Assert.Equal(bought ? "0" : (price - short_).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<Text>($"{Trucks}/Coins/Amount").Value);
        // The menu's own coin text must follow the purchase too. It is reached through the static
        // instance, which does not need the menu to be active as a path lookup would.
        Assert.Equal(bought ? "0" : (price - short_).ToString(System.Globalization.CultureInfo.InvariantCulture), Game.Frontend.MainMenuHandler.instance!.MaineMenuCoinstext!.Value);
        if (!bought)
        {
            Assert.True(game.PressButton($"{Trucks}/NotEnoughCoins/Panel/Ok"));
            Assert.Null(game.Find($"{Trucks}/NotEnoughCoins"));
        }
    }

    [Fact]
    public void The_showroom_ring_runs_0_to_18_and_never_shows_a_model_past_it()
    {
        using var game = Open("Showroom");
        var showroom = CarSelection.instance!;
        Assert.Equal(19, showroom.cars.Length);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Application.KeepAwake);

        Assert.True(game.PressButton($"{Cars}/Left"));
        game.StepFrames(1);
        // Counter starts at zero while the label starts at one, so index 18 reads "19/19".
        Assert.Equal(18, showroom.Counter);
        Assert.Equal("Camper Van", game.Get<Text>($"{Cars}/NameCard/Name").Value);
        Assert.Equal("19/19", game.Get<Text>($"{Cars}/NameCard/Number").Value);
        Assert.True(game.PressButton($"{Cars}/Right"));
        game.StepFrames(1);
        Assert.Equal(0, showroom.Counter);
        Assert.Equal([0], showroom.cars.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i));

        // A twentieth model is hidden by the arrows and never shown.
        var extra = new GameObject("Extra");
        // With 20 models in the array, a ring that wrapped by array length would go from 18 to 19.
        // Expecting 0 pins the end of the ring at 18 whatever the length.
        showroom.cars = [.. showroom.cars, extra];
        showroom.Counter = 18;
        showroom.CounterRight();
        game.StepFrames(2);
        Assert.False(extra.ActiveSelf);
        Assert.Equal(0, showroom.Counter);
    }

    [Fact]
    public void A_body_paint_is_stored_and_put_back_when_the_showroom_opens_again()
    {
        using var game = Open("Showroom");
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.CurrentMaterial, 0));
        Assert.True(game.PressButton($"{Cars}/Right"));
        Assert.True(game.PressButton($"{Cars}/Paint/Paint2"));
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.CurrentMaterial, 0));
        var paint = game.Get(Cars).GetComponent<Customization_Script>()!;
        // Same compares references: the renderer must hold the very material object of the
        // component, not an equal copy.
        Assert.Same(paint.selection2, paint.TruckBody!.GetComponent<MeshRenderer>()!.Material);
        Assert.True(game.PressButton($"{Cars}/Paint/Paint1"));
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.CurrentMaterial, 0));
        Assert.Same(paint.selection1, paint.TruckBody.GetComponent<MeshRenderer>()!.Material);

        // Another run of the menu: the stored paint goes back on the body when the shop starts.
        Assert.True(game.PressButton($"{Cars}/Back"));
        Assert.NotNull(game.Find("Canvas/MainMenu"));
        // The scene is rebuilt inside the same harness, so the store survives while the menu's
        // components are new. Paint 1 can therefore only come back through the stored value, and
        // the component has to be looked up again.
        SceneManager.LoadSceneNow("MainMenu");
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/Showroom"));
        game.StepFrames(1);
        var again = game.Get(Cars).GetComponent<Customization_Script>()!;
        Assert.Same(again.selection1, again.TruckBody!.GetComponent<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public async Task The_event_analytics_keeps_its_application_object_only_when_the_check_succeeds(DependencyStatus status, bool kept)
    {
        using var game = new GameHarness();
        // The result is set before the scene loads, because the check is started by the scene's
        // first frames.
        game.Analytics.CheckResult = status;
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(2);
        var work = game.Get("EventAnalyticsWork").GetComponent<EventAnalyticsWork>()!;

        // The check answers on a pool thread: wait for its answer to be kept, not for a guessed time.
        Assert.NotNull(work.Checked);
        // WaitAsync throws a TimeoutException after a minute, so a check that never answers fails
        // the test instead of hanging the run.
        await work.Checked.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(kept, work.app is not null);
    }
}

