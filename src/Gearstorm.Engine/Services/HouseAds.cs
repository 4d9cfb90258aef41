using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Services;

/// <summary>
/// The offline advertising layer: the game's own promotions, whose texts the game gives, shown in turn. An interstitial is a short full-screen card,
/// none in the first minutes and then at most one per <see cref="InterstitialCooldownSeconds"/>; a rewarded video is a countdown, and its
/// completion action runs from the frame loop when the countdown reaches zero. Countdowns run in real
/// time, so a paused game still finishes them.
/// </summary>
public sealed class HouseAds : IAdvertising
{
    private readonly string[] promotions;
    private AdKind kind;
    private float secondsLeft;
    private string caption = string.Empty;
    private Action? reward;
    private double lastInterstitialAt = double.NegativeInfinity;
    private int promotion;

    /// <summary>No promotions: the cards and videos show no caption.</summary>
    public HouseAds()
        : this([])
    {
    }

    /// <summary>The promotions' captions, shown one after another and then from the first again.</summary>
    public HouseAds(IReadOnlyList<string> promotions)
    {
        ArgumentNullException.ThrowIfNull(promotions);
        this.promotions = new string[promotions.Count];
        for (var i = 0; i < promotions.Count; i++)
        {
            this.promotions[i] = promotions[i] ?? string.Empty;
        }
    }

    public bool SceneChangeFlag { get; set; }

    public bool RectangleBannerFlag => RectangleBanner is not null;

    public bool BannerVisible { get; private set; }

    public BannerPosition? RectangleBanner { get; private set; }

    public bool AdLoadingVisible { get; private set; }

    public GameObject? AdLoadingImage { get; set; }

    /// <summary>Real seconds an interstitial stays up.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video counts down before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>The frequency cap: real seconds that must pass between two interstitials.</summary>
    public float InterstitialCooldownSeconds { get; set; } = 180f;

    /// <summary>Real seconds of play before the first interstitial, so a new player is not met by one.</summary>
    public float FirstInterstitialAfterSeconds { get; set; } = 180f;

    /// <summary>How many interstitials were shown (the cap holds back the others).</summary>
    public int InterstitialsShown { get; private set; }

    public AdOverlay Overlay => kind == AdKind.None ? AdOverlay.None : new AdOverlay(true, kind, Math.Max(0, secondsLeft), caption);

    public void ShowInterstitial(AdPlacement placement)
    {
        if (kind != AdKind.None)
        {
            KeepTicking();
            return;
        }

        var now = Time.UnscaledElapsed;
        if (now < FirstInterstitialAfterSeconds)
        {
            return;
        }

        // A clock that went backwards (a fresh engine) does not block the next interstitial.
        if (now >= lastInterstitialAt && now - lastInterstitialAt < InterstitialCooldownSeconds)
        {
            return;
        }

        lastInterstitialAt = now;
        InterstitialsShown++;
        Begin(AdKind.Interstitial, InterstitialSeconds, NextPromotion(), null);
    }

    /// <summary>The promotions are the game's own: a video is there whenever none is playing.</summary>
    public bool IsRewardedVideoAvailable() => kind != AdKind.RewardedVideo;

    public void ShowRewardedVideo(Action onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (kind == AdKind.RewardedVideo)
        {
            KeepTicking();
            return;
        }

        // A video the player asked for takes the place of an interstitial still up (one left from the menu).
        if (kind == AdKind.Interstitial)
        {
            End(paid: false);
        }

        Begin(AdKind.RewardedVideo, RewardedSeconds, NextPromotion(), onCompleted);
    }

    public void ShowAdaptiveBanner() => BannerVisible = true;

    public void HideBanner() => BannerVisible = false;

    public void ShowRectangleBanner(BannerPosition position) => RectangleBanner = position;

    public void HideRectangleBanner() => RectangleBanner = null;

    public void ShowAdLoading()
    {
        AdLoadingVisible = true;
        if (AdLoadingImage.Alive())
        {
            AdLoadingImage.SetActive(true);
        }
    }

    public void HideAdLoading()
    {
        AdLoadingVisible = false;
        if (AdLoadingImage.Alive())
        {
            AdLoadingImage.SetActive(false);
        }
    }

    public void CloseOverlay() => End(paid: false);

    private void Begin(AdKind what, float seconds, string text, Action? onCompleted)
    {
        ShowAdLoading();
        kind = what;
        secondsLeft = Math.Max(0, seconds);
        caption = text;
        reward = onCompleted;
        KeepTicking();
    }

    private void KeepTicking()
    {
        // Subscribing twice is avoided by removing first; a fresh engine drops the subscription, and the
        // next request picks the countdown up again.
        GameLoop.FrameEnded -= OnFrameEnded;
        GameLoop.FrameEnded += OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        if (kind == AdKind.None)
        {
            GameLoop.FrameEnded -= OnFrameEnded;
            return;
        }

        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 1e-6f)
        {
            End(paid: true);
        }
    }

    private void End(bool paid)
    {
        GameLoop.FrameEnded -= OnFrameEnded;
        var pay = paid ? reward : null;
        kind = AdKind.None;
        secondsLeft = 0;
        caption = string.Empty;
        reward = null;
        HideAdLoading();
        if (pay is null)
        {
            return;
        }

        try
        {
            pay();
        }
        catch (Exception e)
        {
            Log.Error($"rewarded video completion failed: {e}");
        }
    }

    private string NextPromotion()
    {
        if (promotions.Length == 0)
        {
            return string.Empty;
        }

        var text = promotions[promotion % promotions.Length];
        promotion++;
        return text;
    }
}
