using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Services;

/// <summary>
/// The advertising layer the game calls: interstitials by placement, rewarded videos, banners, the ad-loading
/// image, and the scene-change flag the game's banner hooks keep. Completion actions always run on the main thread.
/// </summary>
public interface IAdvertising
{
    /// <summary>Set before a scene change so the next scene puts the adaptive banner back.</summary>
    bool SceneChangeFlag { get; set; }

    /// <summary>Whether a rectangle banner is up: <see cref="RectangleBanner"/> has a position.</summary>
    bool RectangleBannerFlag { get; }

    /// <summary>Whether the adaptive banner is up.</summary>
    bool BannerVisible { get; }

    /// <summary>Where the rectangle banner is, or null when none is up.</summary>
    BannerPosition? RectangleBanner { get; }

    /// <summary>Whether the ad-loading image is up.</summary>
    bool AdLoadingVisible { get; }

    /// <summary>The layer's ad-loading image object, shown before a full-screen ad (the front end builds it).</summary>
    GameObject? AdLoadingImage { get; set; }

    /// <summary>The full-screen advertisement on show, if any.</summary>
    AdOverlay Overlay { get; }

    /// <summary>Shows an interstitial when one is ready and allowed; otherwise nothing. Returns at once.</summary>
    void ShowInterstitial(AdPlacement placement);

    bool IsRewardedVideoAvailable();

    /// <summary>Runs <paramref name="onCompleted"/> on the main thread once the reward is earned; nothing if no video can play.</summary>
    void ShowRewardedVideo(Action onCompleted);

    void ShowAdaptiveBanner();

    void HideBanner();

    /// <summary>Shows a rectangle banner at the position, replacing a previous one.</summary>
    void ShowRectangleBanner(BannerPosition position);

    void HideRectangleBanner();

    void ShowAdLoading();

    void HideAdLoading();

    /// <summary>Closes the full-screen advertisement early; a rewarded video closed early pays nothing.</summary>
    void CloseOverlay();
}
