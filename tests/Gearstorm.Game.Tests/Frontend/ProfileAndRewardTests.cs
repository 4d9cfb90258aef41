/*
 * Checks what the profile panel saves and what the daily rewards pay, by pressing the real menu's
 * buttons and then reading the store, the labels and the advert count. The profile tests differ in
 * what is stored before the menu loads, because that decides whether the panel opens by itself and
 * which name it starts with. The reward tests either call OnClaimPrize directly for a chosen day,
 * or press Claim under a clock that the test controls.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class ProfileAndRewardTests
{
    private const string Profile = "Canvas/AvatarPanel/Panel/";

    [Fact]
    public void Saving_the_first_start_profile_without_typing_keeps_the_default_name()
    {
        using var game = new GameHarness();
        // Nothing is stored yet, so the menu counts as a first start and opens the profile by
        // itself; 2.1 seconds is enough for it to appear.
        game.Load("MainMenu").StepSeconds(2.1f);
        Assert.NotNull(game.Find("Canvas/AvatarPanel"));
        Assert.Equal("Player01", game.Get<InputField>(Profile + "NameField").Value);
        Assert.True(game.Get(Profile + "EditProfile/Avatar0/Mark").ActiveSelf);

        game.PressButton(Profile + "EditProfile/Avatar3");
        game.PressButton(Profile + "Save");

        Assert.Equal("Player01", game.Store.GetString("Player Name"));
        Assert.Equal("Player01", game.Get<Text>("Canvas/MainMenu/PlayerCard/Name").Value);
        Assert.Equal(3, game.Store.GetInt("PlayerPic"));
        Assert.Null(game.Find("Canvas/AvatarPanel"));
    }

    [Fact]
    public void Saving_with_no_name_at_all_stores_the_default_and_not_the_avatar()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/PlayerCard/Avatar");
        game.PressButton(Profile + "EditProfile/Avatar3");
        // Counted just before saving, so that adverts asked for while the menu opened do not blur
        // the check that Save asks for exactly one.
        var before = game.Ads.Count("ShowInterstitial");
        game.PressButton(Profile + "Save");

        Assert.Equal("Player01", game.Store.GetString("Player Name"));
        Assert.Equal("Player01", game.Get<Text>("Canvas/MainMenu/PlayerCard/Name").Value);
        // Avatar3 was picked, but with no name stored or typed only the default name is saved. In
        // the first-start test the same pick does store 3.
        Assert.False(game.Store.HasKey("PlayerPic"));
        Assert.Null(game.Find("Canvas/AvatarPanel"));
        Assert.Equal(before + 1, game.Ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void A_named_player_who_saves_without_typing_keeps_the_name_and_girl_stays_girl()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Store.SetString("Player Name", "Rosa");
        game.Load("MainMenu").StepFrames(1);

        // The whole card opens the profile, not only the avatar.
        game.PressButton("Canvas/MainMenu/PlayerCard");
        Assert.True(game.Get(Profile + "Boy/Mark").ActiveSelf);
        game.PressButton(Profile + "Girl");
        game.PressButton(Profile + "Save");
        game.StepSeconds(0.5f);
        Assert.Equal("Rosa", game.Store.GetString("Player Name"));

        // Opening the card again shows what was really saved: the Girl mark and the name Rosa,
        // although the name field was never touched.
        game.PressButton("Canvas/MainMenu/PlayerCard");
        Assert.NotNull(game.Find(Profile + "Girl/Mark"));
        Assert.Null(game.Find(Profile + "Boy/Mark"));
        Assert.Equal("Rosa", game.Get<InputField>(Profile + "NameField").Value);
    }

    [Fact]
    public void Saving_a_typed_name_stores_it_with_the_avatar_and_shows_it()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/PlayerCard/Avatar");
        var field = game.Get<InputField>(Profile + "NameField");
        field.Value = "Rosa\u0007 Racer";
        // Emptying the field does not undo the typing: the save still uses the last text entered.
        // The control character U+0007 in that text is dropped, which gives "Rosa Racer".
        field.Value = string.Empty;
        game.PressButton(Profile + "EditProfile/Avatar3");
        // The menu's picture follows the pick at once, before Save writes anything to the store.
        Assert.Same(MenuArt.Avatars[3], MainMenuHandler.instance!.PlayerProfile!.Sprite);
        game.PressButton(Profile + "Save");
        game.StepSeconds(0.5f);

        Assert.Equal("Rosa Racer", game.Store.GetString("Player Name"));
        Assert.Equal(3, game.Store.GetInt("PlayerPic"));
        Assert.Equal("Rosa Racer", game.Get<Text>("Canvas/MainMenu/PlayerCard/Name").Value);
        Assert.Null(game.Find("Canvas/AvatarPanel"));
        Assert.NotNull(game.Find("Canvas/MainMenu"));
    }

    [Fact]
    public void An_avatar_picked_and_not_saved_is_gone_after_a_reload()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/PlayerCard/Avatar");
        game.PressButton(Profile + "EditProfile/Avatar4");
        game.PressButton(Profile + "Close");
        // Closing without saving leaves the picked picture on the menu. Only the reload takes it
        // back to avatar 0, since no pick was stored.
        Assert.Same(MenuArt.Avatars[4], MainMenuHandler.instance!.PlayerProfile!.Sprite);
        SceneManager.LoadSceneNow("MainMenu");
        game.StepFrames(1);
        Assert.Same(MenuArt.Avatars[0], MainMenuHandler.instance!.PlayerProfile!.Sprite);
    }

    /// <summary>
    /// Each row gives the day, its coins, the prize text and the vehicles unlocked. Day 1 pays
    /// coins, day 2 one vehicle and day 7 two. The null text of day 2 stands for a message built
    /// from the vehicle's catalogue name, so renaming the vehicle does not break the test.
    /// </summary>
    [Theory]
    [InlineData(1, 100, "100 Coins", new int[0])]
    [InlineData(2, 0, null, new[] { 2 })]
    [InlineData(7, 0, "Rewarded by new trucks", new[] { 4, 5 })]
    public void A_claimed_day_pays_its_prize(int day, int coins, string? text, int[] vehicles)
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Store.SetInt("TotalCoins", 10);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/DailyRewards");
        var rule = EngineObject.FindObjectOfType<DailyRewardsInterface>()!;
        // Called directly, so the day does not have to be the next one due and the claim button
        // plays no part.
        rule.OnClaimPrize(day);

        Assert.Equal(10 + coins, game.Store.GetInt("TotalCoins"));
        Assert.Equal(day, game.Store.GetInt("Day"));
        var prize = game.Get<Text>("Canvas/DailyRewards/PanelReward/Panel/Text").Value;
        Assert.Equal(text ?? "Unlocked " + Game.Content.Vehicles.VehicleCatalogue.Get(2).Name + "!", prize);
        // The offer to double the prize appears for coin days only.
        Assert.Equal(coins > 0, game.Find("Canvas/DailyRewards/PanelReward/Panel/Double") is not null);
        for (var v = 0; v < 12; v++)
        {
            // Vehicle 0 is owned from the start, so it is expected as 1 and read with a default of
            // 1. For day 7, vehicles 0, 4 and 5 read 1 and the other nine read 0.
            Assert.Equal(vehicles.Contains(v) || v == 0 ? 1 : 0, game.Store.GetInt("UnlockPlayer" + v, v == 0 ? 1 : 0));
        }

        // Days count from 1 and the tiles from 0, so day 7 is tile 6. A claimed tile must stop
        // animating.
        Assert.False(rule.dailyRewardsPrefabs[day - 1].GetComponent<Engine.Animation.UiAnimator>()!.Enabled);
        Assert.Equal((10 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), MainMenuHandler.instance!.DailyRewardText!.Value);
    }

    [Fact]
    public void Double_it_pays_the_day_again_and_the_prize_and_its_tile_say_so()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/DailyRewards");
        EngineObject.FindObjectOfType<DailyRewardsInterface>()!.OnClaimPrize(1);
        Assert.Equal("100", game.Get<Text>("Canvas/DailyRewards/Panel/Day1/Amount").Value);
        // The first claim paid 100 and doubling pays the same 100 again, so the total is 200, and
        // both the prize text and the day's tile must change with it.
        Assert.True(game.PressButton("Canvas/DailyRewards/PanelReward/Panel/Double"));

        Assert.Equal(200, game.Store.GetInt("TotalCoins"));
        Assert.Equal("200 Coins", game.Get<Text>("Canvas/DailyRewards/PanelReward/Panel/Text").Value);
        Assert.Equal("200", game.Get<Text>("Canvas/DailyRewards/Panel/Day1/Amount").Value);
    }

    [Fact]
    public void The_claim_button_pays_the_next_day_once_a_day()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        // The store's clock is a lambda that captures this variable, so assigning to it later
        // moves the time without any waiting. The store must be replaced before the rewards panel
        // opens.
        var now = new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc);
        var package = EngineObject.FindObjectOfType<DailyRewards>(includeInactive: true)!;
        package.Store = new DailyRewardsStore(7, () => now);
        game.PressButton("Canvas/MainMenu/DailyRewards");
        game.StepFrames(1);

        var groups = game.Store.CommittedGroups;
        Assert.True(game.PressButton("Canvas/DailyRewards/Panel/Claim"));
        Assert.Equal(100, game.Store.GetInt("TotalCoins"));

        // The day counted, its coins and the "Day" record are saved as one change.
        Assert.Equal(groups + 1, game.Store.CommittedGroups);
        Assert.Equal(1, game.Store.GetInt("Day"));
        game.StepFrames(1);
        // The press is refused because day 1 has just been claimed. The clock has not moved since,
        // so the timer shows the full 24 hours.
        Assert.False(game.PressButton("Canvas/DailyRewards/Panel/Claim"));
        Assert.StartsWith("Next reward in 24:00:00", game.Get<Text>("Canvas/DailyRewards/Panel/Timer").Value, StringComparison.Ordinal);

        // Exactly 24 hours is enough to open the next day. Day 2 unlocks vehicle 2 and pays no
        // coins, so the total stays at 100.
        now = now.AddHours(24);
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/DailyRewards/Panel/Claim"));
        Assert.Equal(1, game.Store.GetInt("UnlockPlayer2"));
        Assert.Equal(100, game.Store.GetInt("TotalCoins"));
        Assert.True(game.Get("Canvas/DailyRewards/Panel/Day1/Claimed").ActiveSelf);
    }

    [Fact]
    public void A_coin_day_without_the_menu_shows_the_prize_and_pays_nothing()
    {
        using var game = new GameHarness();
        var go = new GameObject("Rewards");
        var package = go.AddComponent<DailyRewards>();
        var rule = go.AddComponent<DailyRewardsInterface>(r => r.rewards = package);
        var text = new GameObject("Text").AddComponent<Text>();
        rule.txtReward = text;
        // No menu scene is loaded, so the rule has only the text to write to: day 3 shows its 300
        // coins but the stored total stays 0.
        rule.OnClaimPrize(3);
        Assert.Equal("300 Coins", text.Value);
        Assert.Equal(0, game.Store.GetInt("TotalCoins"));
    }
}
