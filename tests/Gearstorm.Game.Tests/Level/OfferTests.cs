/*
 * Plays the reward offers of a loaded Gameplay scene through a real HouseAds layer and judges them
 * by the coin balance in Prefs. Each test sets Ads.Current before the scene loads, asks for an
 * offer through UIManager, then steps time past the length of the ad, because the coins are
 * checked only once it has run out.
 */
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

/// <summary>The offers against the real house-ad layer, in a level.</summary>
public sealed class OfferTests
{
    [Fact]
    public void The_needle_video_plays_on_screen_in_the_level_and_pays()
    {
        using var game = new GameHarness();
        Ads.Current = new HouseAds();
        game.Load("Gameplay").StepFrames(2);
        var before = Prefs.GetInt(ProgressKeys.TotalCoins);
        UIManager.instance!.DoubleRewardOnSpinNeedle();
        game.StepFrames(1);
        Assert.NotNull(game.Find("AdCanvas/FullScreenAd"));
        Assert.False(UIManager.instance.noInternetConnection!.ActiveSelf);
        // One frame after the request the ad is on screen; 5.2 s later it must be gone and the 300
        // coins paid.
        game.StepSeconds(5.2f);
        Assert.Null(game.Find("AdCanvas/FullScreenAd"));
        Assert.Equal(before + 300, Prefs.GetInt(ProgressKeys.TotalCoins));
    }

    [Fact]
    public void The_double_reward_fills_once_per_level_completion()
    {
        using var game = new GameHarness();
        Ads.Current = new HouseAds();
        game.Load("Gameplay").StepFrames(2);
        var ui = UIManager.instance!;
        var before = Prefs.GetInt(ProgressKeys.TotalCoins);
        // The six requests together must add exactly 10000, and the one after them must raise the
        // no-video notice without opening the overlay.
        for (var i = 0; i < 6; i++)
        {
            ui.OndoubleRewardYes();
            game.StepSeconds(6);
        }

        Assert.Equal(before + 10000, Prefs.GetInt(ProgressKeys.TotalCoins));
        ui.OndoubleRewardYes();
        Assert.True(ui.noVideoAvail!.ActiveSelf);
        Assert.False(Ads.Overlay.Active);
    }

    [Fact]
    public void An_interstitial_left_from_the_menu_gives_way_to_the_video_asked_for_in_the_level()
    {
        using var game = new GameHarness();
        // With a delay of zero the interstitial can show at once, so it is still on screen when
        // the level asks for its video.
        Ads.Current = new HouseAds { FirstInterstitialAfterSeconds = 0 };
        Ads.ShowInterstitial(AdPlacement.GamePlay);
        game.Load("Gameplay").StepFrames(2);
        Assert.NotNull(game.Find("AdCanvas/FullScreenAd"));
        var before = Prefs.GetInt(ProgressKeys.TotalCoins);
        UIManager.instance!.DoubleRewardOnSpinNeedle();
        game.StepSeconds(5.2f);
        Assert.Equal(before + 300, Prefs.GetInt(ProgressKeys.TotalCoins));
    }
}
