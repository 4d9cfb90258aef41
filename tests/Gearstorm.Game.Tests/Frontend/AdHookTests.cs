/*
 * Checks how the menus drive the ad service: which banner is up, the mark left by a scene change
 * and the ad loading image. The tests press real menu buttons or load the menu scene, then read
 * the state and call counts recorded by the harness's ad object.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class AdHookTests
{
    [Fact]
    public void A_panel_with_a_rectangle_banner_shows_it_exactly_while_it_is_shown()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        Assert.Null(game.Ads.RectangleBanner);

        game.PressButton("Canvas/MainMenu/MoreCoins");
        Assert.Equal(BannerPosition.BottomRight, game.Ads.RectangleBanner);
        Assert.True(game.Ads.RectangleBannerFlag);

        // Closing the panel must both remove the rectangle and bring the ordinary banner back.
        game.PressButton("Canvas/WatchVideoPanel/Panel/No");
        Assert.Null(game.Ads.RectangleBanner);
        Assert.False(game.Ads.RectangleBannerFlag);
        Assert.True(game.Ads.BannerVisible);
    }

    /// <summary>
    /// Unmarked, the menu leaves the banners alone; marked, it hides the rectangle once and shows
    /// the banner. The mark is cleared either way, so one scene change can't restore it twice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_menu_puts_the_banner_back_only_after_a_marked_scene_change(bool marked, bool restored)
    {
        using var game = new GameHarness();
        game.Ads.SceneChangeFlag = marked;
        game.Load("MainMenu").StepFrames(1);
        Assert.Equal(restored, game.Ads.BannerVisible);
        Assert.Equal(restored ? 1 : 0, game.Ads.Count("HideRectangleBanner"));
        Assert.False(game.Ads.SceneChangeFlag);
    }

    [Fact]
    public void A_loading_panel_marks_the_scene_change()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        MainMenuHandler.instance!.OnSelectSingleLevelBtn();
        Assert.True(game.Ads.SceneChangeFlag);
    }

    [Fact]
    public void The_ad_loading_image_goes_after_one_real_second_even_when_paused()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        var image = game.Ads.AdLoadingImage!;
        game.Ads.ShowAdLoading();
        image.SetActive(true);
        // With game time stopped, only a timer on real time can take the image away between 0.9
        // and 1.1 seconds.
        Time.TimeScale = 0;
        game.StepSeconds(0.9f);
        Assert.True(image.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(image.ActiveSelf);
        Assert.False(game.Ads.AdLoadingVisible);
    }
}
