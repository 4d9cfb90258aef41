using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Services;

/// <summary>
/// An advertising layer for tests: the test decides what is ready and when videos pay, and every request
/// is recorded as a line such as "ShowInterstitial GamePlay" or "ShowRectangleBanner BottomLeft".
/// </summary>
public sealed class ScriptedAds : IAdvertising
{
    private readonly List<string> requests = new();
    private readonly List<Action> pendingVideos = new();

    /// <summary>Whether an interstitial request is shown (recorded either way).</summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>What <see cref="IsRewardedVideoAvailable"/> answers, and whether a video request plays.</summary>
    public bool RewardedVideoReady { get; set; } = true;

    public ScriptedVideoCompletion Completion { get; set; } = ScriptedVideoCompletion.Immediately;

    public bool SceneChangeFlag { get; set; }

    public bool RectangleBannerFlag => RectangleBanner is not null;

    public bool BannerVisible { get; private set; }

    public BannerPosition? RectangleBanner { get; private set; }

    public bool AdLoadingVisible { get; private set; }

    public GameObject? AdLoadingImage { get; set; }

    public AdOverlay Overlay => pendingVideos.Count > 0 ? new AdOverlay(true, AdKind.RewardedVideo, 1f, "scripted video") : AdOverlay.None;

    /// <summary>Every request in the order made.</summary>
    public IReadOnlyList<string> Requests => requests;

    public int InterstitialsShown { get; private set; }

    public int VideosShown { get; private set; }

    /// <summary>Videos shown whose reward waits for <see cref="CompleteVideos"/>.</summary>
    public int PendingVideos => pendingVideos.Count;

    /// <summary>How many requests start with the text ("ShowInterstitial", "ShowRewardedVideo", ...).</summary>
    public int Count(string request) => requests.Count(r => r == request || r.StartsWith(request + " ", StringComparison.Ordinal));

    public void ShowInterstitial(AdPlacement placement)
    {
        requests.Add($"ShowInterstitial {placement}");
        if (InterstitialReady)
        {
            InterstitialsShown++;
        }
    }

    public bool IsRewardedVideoAvailable() => RewardedVideoReady;

    public void ShowRewardedVideo(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        requests.Add("ShowRewardedVideo");
        if (!RewardedVideoReady)
        {
            return;
        }

        VideosShown++;
        switch (Completion)
        {
            case ScriptedVideoCompletion.Immediately:
                onCompleted();
                break;
            case ScriptedVideoCompletion.NextFrame:
                MainThread.Enqueue(onCompleted);
                break;
            default:
                pendingVideos.Add(onCompleted);
                break;
        }
    }

    /// <summary>Pays every video waiting for its reward; returns how many.</summary>
    public int CompleteVideos()
    {
        var due = pendingVideos.ToArray();
        pendingVideos.Clear();
        foreach (var pay in due)
        {
            pay();
        }

        return due.Length;
    }

    public void ShowAdaptiveBanner()
    {
        requests.Add("ShowAdaptiveBanner");
        BannerVisible = true;
    }

    public void HideBanner()
    {
        requests.Add("HideBanner");
        BannerVisible = false;
    }

    public void ShowRectangleBanner(BannerPosition position)
    {
        requests.Add($"ShowRectangleBanner {position}");
        RectangleBanner = position;
    }

    public void HideRectangleBanner()
    {
        requests.Add("HideRectangleBanner");
        RectangleBanner = null;
    }

    public void ShowAdLoading()
    {
        requests.Add("ShowAdLoading");
        AdLoadingVisible = true;
        if (AdLoadingImage.Alive())
        {
            AdLoadingImage.SetActive(true);
        }
    }

    public void HideAdLoading()
    {
        requests.Add("HideAdLoading");
        AdLoadingVisible = false;
        if (AdLoadingImage.Alive())
        {
            AdLoadingImage.SetActive(false);
        }
    }

    public void CloseOverlay()
    {
        requests.Add("CloseOverlay");
        pendingVideos.Clear();
    }
}
