/*
 * Checks the built-in ads: the countdown overlay, the reward callback, the limits on
 * interstitials, the banner and the captions. Tests ask for an ad, advance the engine by frames
 * through EngineFixture and then look at the overlay, the counters and whether the reward was
 * paid. Sixty frames stand for one second. One test goes through the static Ads facade with no
 * layer behind it.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Services;

public sealed class HouseAdsTests
{
    /// <summary>
    /// Short times keep the tests quick, and a first delay of zero lets an interstitial show at
    /// once.
    /// </summary>
    private readonly HouseAds ads = new() { RewardedSeconds = 2f, InterstitialSeconds = 1f, InterstitialCooldownSeconds = 10f, FirstInterstitialAfterSeconds = 0f };

    public HouseAdsTests() => EngineFixture.Fresh();

    [Fact]
    public void ARewardedVideoPaysOnlyWhenItsCountdownEndsEvenWhilePaused()
    {
        var paid = 0;
        // Scaled time stands still from here, so the countdown can only end if it runs on real
        // time.
        Time.TimeScale = 0;
        ads.ShowRewardedVideo(() => paid++);
        Assert.Equal(AdKind.RewardedVideo, ads.Overlay.Kind);
        Assert.False(ads.IsRewardedVideoAvailable());

        var took = EngineFixture.RealSecondsUntil(() => paid > 0, 5);

        Assert.Equal(1, paid);
        // The end falls on a frame boundary, so one frame either way is allowed, plus a little for
        // rounding.
        Assert.InRange(took!.Value, 2 - EngineFixture.Frame, 2 + EngineFixture.Frame + 1e-6);
        Assert.False(ads.Overlay.Active);
        // Two more seconds show that the callback does not run again once the overlay has gone.
        EngineFixture.Frames(120);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothing()
    {
        var paid = false;
        ads.ShowRewardedVideo(() => paid = true);
        // Thirty frames are half a second, which leaves about 1.5 of the 2 seconds.
        EngineFixture.Frames(30);
        Assert.InRange(ads.Overlay.SecondsLeft, 1.4f, 1.6f);

        ads.CloseOverlay();
        EngineFixture.Frames(300);
        Assert.False(paid);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void InterstitialsAreHeldBackByTheFrequencyCap()
    {
        ads.ShowInterstitial(AdPlacement.GamePlay);
        Assert.Equal(AdKind.Interstitial, ads.Overlay.Kind);
        Assert.True(ads.AdLoadingVisible);
        // 1.5 seconds outlast the 1-second interstitial, which closes without a call to
        // CloseOverlay.
        EngineFixture.Frames(90);
        Assert.False(ads.Overlay.Active);

        ads.ShowInterstitial(AdPlacement.MainMenu);
        Assert.False(ads.Overlay.Active);
        Assert.Equal(1, ads.InterstitialsShown);

        // Nine more seconds make 10.5 since the first ad was shown but only 9.5 since it ended, so
        // the 10-second cooldown has to count from the showing.
        EngineFixture.Frames(60 * 9);
        ads.ShowInterstitial(AdPlacement.GamePlay);
        Assert.Equal(2, ads.InterstitialsShown);
    }

    [Fact]
    public void TheDefaultCapShowsNoneInTheFirstMinutesAndThenOneEveryFew()
    {
        // This instance keeps the default limits, unlike the shared field with its short times.
        var house = new HouseAds();
        var shown = 0;
        for (var second = 0; second < 600; second++)
        {
            house.ShowInterstitial(AdPlacement.GamePlay);
            if (house.Overlay.Kind == AdKind.Interstitial)
            {
                shown++;
                // Closing at once leaves the cap as the thing that holds back the next request,
                // not an ad still on screen.
                house.CloseOverlay();
            }

            EngineFixture.Frames(60);
        }

        // Ten minutes with a request every second: at 3, 6 and 9 minutes.
        Assert.Equal(3, shown);
    }

    [Fact]
    public void AVideoIsThereWheneverNoneIsPlayingAndTakesOverAnInterstitial()
    {
        var paid = 0;
        // An interstitial on screen does not make a video unavailable; only a playing video does.
        ads.ShowInterstitial(AdPlacement.MainMenu);
        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo(() => paid++);
        Assert.Equal(AdKind.RewardedVideo, ads.Overlay.Kind);
        Assert.False(ads.IsRewardedVideoAvailable());
        EngineFixture.RealSecondsUntil(() => paid > 0, 5);
        Assert.Equal(1, paid);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void ARectangleBannerReplacesThePreviousOne()
    {
        ads.ShowRectangleBanner(BannerPosition.TopLeft);
        ads.ShowRectangleBanner(BannerPosition.BottomRight);
        Assert.Equal(BannerPosition.BottomRight, ads.RectangleBanner);
        ads.HideRectangleBanner();
        Assert.Null(ads.RectangleBanner);
    }

    [Fact]
    public void WithoutALayerEveryRequestIsSkipped()
    {
        Ads.Current = null;
        var paid = false;
        Ads.ShowRewardedVideo(() => paid = true);
        Ads.ShowInterstitial();
        // With no layer there is nowhere to keep the flag, so it reads back as false.
        Ads.SceneChangeFlag = true;
        Assert.False(paid);
        Assert.False(Ads.IsRewardedVideoAvailable());
        Assert.False(Ads.SceneChangeFlag);
        Assert.False(Ads.Overlay.Active);
    }

    [Fact]
    public void ThePromotionsTheGameGivesAreShownInTurnAndNoneLeavesTheCaptionEmpty()
    {
        // With no first delay and no cooldown, three requests in a row are all shown, and the
        // third wraps round to the first caption.
        var house = new HouseAds(["First", "Second"]) { InterstitialSeconds = 1f, FirstInterstitialAfterSeconds = 0f, InterstitialCooldownSeconds = 0f };
        var captions = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            house.ShowInterstitial(AdPlacement.GamePlay);
            captions.Add(house.Overlay.Caption);
            house.CloseOverlay();
        }

        Assert.Equal(["First", "Second", "First"], captions);
        ads.ShowRewardedVideo(() => { });
        Assert.Equal(string.Empty, ads.Overlay.Caption);
    }
}
