/*
 * Builds the advertising pieces once, all hidden, and then keeps them in step with the static Ads
 * state. Build makes the banner, the rectangle, the full-screen card and the loading image, and
 * hands them to a view component on an object of its own. From then on LateUpdate reads Ads every
 * frame and switches, fills and places the pieces. Control goes the other way only through the
 * close button, which calls Ads, and through the loading image's timer script.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Draws what the advertising layer has up: the full-screen advertisement with its countdown, the adaptive
/// banner, the rectangle banner and the ad-loading image.
/// </summary>
public sealed class AdLayerView : Component
{
    /// <summary>
    /// Build fills these references in. LateUpdate skips any that is null, so a view with only some
    /// of the pieces still works.
    /// </summary>
    public GameObject? fullScreen;
    public Text? caption;
    public Text? countdown;
    public GameObject? closeButton;
    public GameObject? banner;
    public RectTransform? rectangle;
    public GameObject? loadingImage;

    /// <summary>Builds the view on a canvas of its own, in front of everything.</summary>
    public static AdLayerView Build(Transform canvas)
    {
        var banner = W.Box(canvas, "Banner", new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(640, 64), Color.Hex("#F4F1E8"), 10);
        banner.OutlineColor = Color.Hex("#9AA3AD");
        banner.OutlineWidth = 2;
        W.Label(banner.Transform, "Text", "GEARSTORM  \u2022  New stunt tracks every season!", 22, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, color: W.TextDark, stretch: true).Outline = false;
        W.Label(banner.Transform, "Ad", "AD", 14, new Vector2(0, 0), new Vector2(6, 4), new Vector2(30, 18), bold: true, color: Color.Hex("#9AA3AD")).Outline = false;
        banner.GameObject.SetActive(false);

        // The starting corner and offset are the same as the fallback in Placement, and LateUpdate
        // moves the rectangle once a position is set.
        var rect = W.Box(canvas, "RectangleBanner", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(300, 250), Color.Hex("#F4F1E8"), 10);
        rect.OutlineColor = Color.Hex("#9AA3AD");
        rect.OutlineWidth = 2;
        W.Picture(rect.Transform, "Art", MenuArt.ModePictures[4], new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(240, 180));
        W.Label(rect.Transform, "Text", "Stunt robots are here!", 20, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 40), bold: true, color: W.TextDark).Outline = false;
        rect.GameObject.SetActive(false);

        var full = W.Full(canvas, "FullScreenAd");
        full.AddComponent<Image>().Color = new Color(10, 14, 24, 235);
        var card = W.Panel(full.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 420), "SPONSORED");
        W.Picture(card.Transform, "Art", MenuArt.Backdrop, new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(420, 236)).PreserveAspect = false;
        var text = W.Label(card.Transform, "Caption", string.Empty, 26, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(700, 40), bold: true);
        var count = W.Label(card.Transform, "Countdown", string.Empty, 22, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(400, 32), bold: true, color: W.Gold);
        // The button only tells Ads to close the overlay. The card itself disappears when
        // LateUpdate next finds the overlay inactive.
        var close = W.Pill(card.Transform, "Close", "X", Style.Danger, new Vector2(1, 0), new Vector2(-14, 12), new Vector2(52, 52), Ads.CloseOverlay, 28).GameObject;
        full.SetActive(false);

        var loading = W.Full(canvas, "AdLoading");
        loading.AddComponent<Image>().Color = new Color(10, 14, 24, 200);
        var ring = W.Picture(loading.Transform, "Ring", MenuArt.Gear, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(90, 90));
        ring.Color = Palette.ButtonPrimary;
        ring.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 180);
        W.Label(loading.Transform, "Text", "Loading ad...", 28, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 40), bold: true);
        // The script starts its one-second timer whenever this object is enabled, so each showing
        // gets a fresh limit.
        loading.AddComponent<AdLoadingHide_Script>();
        loading.SetActive(false);
        // With no current layer the image is not handed over, but LateUpdate still shows and hides
        // it from Ads.AdLoadingVisible.
        if (Ads.Current is { } layer)
        {
            layer.AdLoadingImage = loading;
        }

        // The view sits on a separate object because the pieces are switched off much of the time,
        // and LateUpdate has to keep running to switch them on again.
        var holder = new GameObject("AdLayerView", canvas);
        return holder.AddComponent<AdLayerView>(v =>
        {
            v.fullScreen = full;
            v.caption = text;
            v.countdown = count;
            v.closeButton = close;
            v.banner = banner.GameObject;
            v.rectangle = rect.RectTransform;
            v.loadingImage = loading;
        });
    }

    protected override void LateUpdate()
    {
        // Taken once, so the card, the banner and the rectangle all act on the same overlay in a
        // frame.
        var overlay = Ads.Overlay;
        fullScreen?.SetActive(overlay.Active);
        if (overlay.Active)
        {
            if (caption is not null)
            {
                caption.Value = overlay.Caption;
            }

            if (countdown is not null)
            {
                // Rounding up shows 4.2 seconds as 5 and keeps 1 on screen until the time has run
                // out, so 0 is not shown early.
                var seconds = (int)MathF.Ceiling(overlay.SecondsLeft);
                countdown.Value = overlay.Kind == AdKind.RewardedVideo
                    ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture)
                    : seconds.ToString(CultureInfo.InvariantCulture);
            }

            // A rewarded video can be left early, but then it pays nothing; the button says so by being there.
            closeButton?.SetActive(true);
        }

        // The banner gives way to a full-screen advertisement and returns by itself afterwards,
        // since Ads.BannerVisible is left alone.
        banner?.SetActive(Ads.BannerVisible && !overlay.Active);
        if (rectangle is not null)
        {
            var position = Ads.RectangleBanner;
            rectangle.GameObject.SetActive(position is not null && !overlay.Active);
            if (position is { } p)
            {
                var (anchor, offset) = Placement(p);
                // The rectangle is placed even while an overlay hides it, so it is in the right
                // spot when it comes back. Passing its own SizeDelta keeps the size set in Build.
                rectangle.Place(anchor, offset, rectangle.SizeDelta);
            }
        }

        loadingImage?.SetActive(Ads.AdLoadingVisible);
    }

    /// <summary>
    /// Anchors run from 0 at the left and top to 1 at the right and bottom, and offsets point
    /// inwards with a margin of 16. BottomLeft is anchor (0, 1) with offset (16, -16). A position
    /// not listed lands in the bottom right corner.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Offset) Placement(BannerPosition position) => position switch
    {
        BannerPosition.Top => (new Vector2(0.5f, 0), new Vector2(0, 16)),
        BannerPosition.Bottom => (new Vector2(0.5f, 1), new Vector2(0, -16)),
        BannerPosition.TopLeft => (new Vector2(0, 0), new Vector2(16, 16)),
        BannerPosition.TopRight => (new Vector2(1, 0), new Vector2(-16, 16)),
        BannerPosition.BottomLeft => (new Vector2(0, 1), new Vector2(16, -16)),
        BannerPosition.Center => (new Vector2(0.5f, 0.5f), Vector2.Zero),
        _ => (new Vector2(1, 1), new Vector2(-16, -16)),
    };
}
