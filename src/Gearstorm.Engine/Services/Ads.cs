namespace Gearstorm.Engine.Services;

/// <summary>
/// The game's door to the advertising layer. With no layer set every request is skipped and the flags
/// read false, as the game expects when advertising is absent.
/// </summary>
public static class Ads
{
    /// <summary>The layer in use, or null for none.</summary>
    public static IAdvertising? Current { get; set; }

    public static bool Available => Current is not null;

    public static AdOverlay Overlay => Current?.Overlay ?? AdOverlay.None;

    public static bool SceneChangeFlag
    {
        get => Current?.SceneChangeFlag ?? false;
        set
        {
            if (Current is not null)
            {
                Current.SceneChangeFlag = value;
            }
        }
    }

    public static bool RectangleBannerFlag => Current?.RectangleBannerFlag ?? false;

    public static bool BannerVisible => Current?.BannerVisible ?? false;

    public static BannerPosition? RectangleBanner => Current?.RectangleBanner;

    public static bool AdLoadingVisible => Current?.AdLoadingVisible ?? false;

    public static void ShowInterstitial(AdPlacement placement = AdPlacement.GamePlay) => Current?.ShowInterstitial(placement);

    public static bool IsRewardedVideoAvailable() => Current?.IsRewardedVideoAvailable() ?? false;

    public static void ShowRewardedVideo(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        Current?.ShowRewardedVideo(onCompleted);
    }

    public static void ShowAdaptiveBanner() => Current?.ShowAdaptiveBanner();

    public static void HideBanner() => Current?.HideBanner();

    public static void ShowRectangleBanner(BannerPosition position) => Current?.ShowRectangleBanner(position);

    public static void HideRectangleBanner() => Current?.HideRectangleBanner();

    public static void ShowAdLoading() => Current?.ShowAdLoading();

    public static void HideAdLoading() => Current?.HideAdLoading();

    public static void CloseOverlay() => Current?.CloseOverlay();
}
