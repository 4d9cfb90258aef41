/*
 * Builds three hidden modals on the menu canvas and returns them together for the menu to show.
 * The two purchase results close themselves, and the one for too few coins can also lead on to the
 * video offer through the menu's handler. The offer passes both of its answers to that handler, so
 * no coins are granted here.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The coin offer and the two answers of a purchase.</summary>
internal sealed record ShopPanels(GameObject WatchVideo, GameObject Purchased, GameObject Insufficient);

/// <summary>Builds the free-coins video offer and the purchase results (bought, not enough coins).</summary>
internal static class ShopPanelsBuilder
{
    public static ShopPanels Build(MenuContext menu)
    {
        var watchVideo = VideoOffer(menu);
        var purchased = W.Modal(menu.Canvas, "PurchasedSuccessfully", "NEW VEHICLE!", new Vector2(540, 340), out var body);
        W.Picture(body, "Check", MenuArt.Check, Top, new Vector2(0, 84), new Vector2(90, 90));
        W.Label(body, "Text", "Purchased successfully. It is yours!", 26, Top, new Vector2(0, 184), new Vector2(480, 40));
        W.Pill(body, "Ok", "GREAT", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(200, 64), () => purchased.SetActive(false), 30);
        purchased.SetActive(false);

        // body now means the content of this second modal. The click action above captured
        // purchased and not body, so reusing the variable does not affect it.
        var insufficient = W.Modal(menu.Canvas, "InsufficientCoins", "NOT ENOUGH COINS", new Vector2(600, 360), out body);
        W.Picture(body, "Coin", MenuArt.Coin, Top, new Vector2(0, 80), new Vector2(84, 84));
        W.Label(body, "Text", "Win levels or watch a video to earn more coins.", 24, Top, new Vector2(0, 172), new Vector2(540, 70));
        W.Pill(body, "Video", "GET COINS", Style.Primary, Bottom, new Vector2(-120, -20), new Vector2(210, 64), () =>
        {
            // Hidden first, so this message does not stay open alongside whatever onWatchVideo
            // brings up.
            insufficient.SetActive(false);
            menu.Handler.onWatchVideo();
        }, 26);
        // The two button centres are 240 apart and each button is 210 wide, which leaves a gap of
        // 30.
        W.Pill(body, "Ok", "OK", Style.Dark, Bottom, new Vector2(120, -20), new Vector2(210, 64), () => insufficient.SetActive(false), 28);
        insufficient.SetActive(false);
        return new ShopPanels(watchVideo, purchased, insufficient);
    }

    private static GameObject VideoOffer(MenuContext menu)
    {
        var panel = W.Modal(menu.Canvas, "WatchVideoPanel", "FREE COINS", new Vector2(560, 340), out var body);
        W.Picture(body, "Video", MenuArt.Video, Top, new Vector2(-110, 92), new Vector2(84, 84)).Color = Palette.ButtonSecondary;
        W.Picture(body, "Coin", MenuArt.Coin, Top, new Vector2(30, 92), new Vector2(70, 70));
        // The amount is plain text here and again in the question below. Changing the reward means
        // changing both, along with the code that grants it.
        W.Label(body, "Amount", "+300", 44, Top, new Vector2(130, 100), new Vector2(150, 56), bold: true, color: W.Gold);
        W.Label(body, "Question", "Watch a short video to get 300 coins?", 26, Top, new Vector2(0, 186), new Vector2(500, 40));
        // Unlike the buttons of the purchase results, neither answer hides its panel here; closing
        // it is left to the handler.
        W.Pill(body, "Yes", "WATCH", Style.Primary, Bottom, new Vector2(-120, -22), new Vector2(210, 70), () => menu.Handler.onWatchVideoYes(), 30);
        W.Pill(body, "No", "NO THANKS", Style.Dark, Bottom, new Vector2(120, -22), new Vector2(210, 70), () => menu.Handler.onWatchVideoNo(), 26);
        panel.AddComponent<NativeBannerAdSCript>(b => b.NativePos = BannerPosition.BottomRight);
        panel.SetActive(false);
        return panel;
    }
}
