/*
 * Builds a hidden modal with seven day tiles, a timer, a claim button and a nested reward modal,
 * then wires them to two components on the modal's own object. DailyRewards handles the claim and
 * double buttons, while DailyRewardsInterface holds the reward text and pop-up; each is given a
 * reference to the other. Build hands back only the root and the coin text, so later code reaches
 * the remaining controls through those components.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Rewards;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The daily rewards panel and its wallet.</summary>
internal sealed record DailyRewardsPanel(GameObject Root, Text Coins);

/// <summary>Builds the daily rewards: seven day tiles, the timer, CLAIM, and the reward pop-up with its double offer.</summary>
internal static class DailyRewardsPanelBuilder
{
    public static DailyRewardsPanel Build(MenuContext menu)
    {
        var daily = W.Modal(menu.Canvas, "DailyRewards", "DAILY REWARDS", new Vector2(1060, 560), out var body);
        var package = daily.AddComponent<DailyRewards>();
        // Needs package to exist already, because the callback stores it in r.rewards; the link
        // back, claimRule, can only be set once this call has returned.
        var rule = daily.AddComponent<DailyRewardsInterface>(r =>
        {
            r.rewards = package;
            r.dayTwoVehicleName = VehicleCatalogue.Get(2).Name;
        });
        package.claimRule = rule;
        var coins = W.CoinCounter(body, "Coins", TopRight, new Vector2(-18, 86));

        var tiles = new GameObject[7];
        for (var i = 0; i < 7; i++)
        {
            var day = i + 1;
            // Tiles are 130 wide at a step of 144, which leaves gaps of 14. Day 7 starts at 30 + 6
            // * 144 = 894 and ends at 1024, within the 1060 asked for the modal.
            var x = 30 + (i * 144f);
            var tile = W.Box(body, "Day" + day.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(x, 160), new Vector2(130, day == 7 ? 200 : 180), day == 7 ? Color.Hex("#9B4DFF") : Color.Hex("#2E3D63"), 14);
            tile.OutlineColor = Color.Hex("#111829");
            tile.OutlineWidth = 3;
            W.Label(tile.Transform, "Caption", "DAY " + day.ToString(CultureInfo.InvariantCulture), 24, Top, new Vector2(0, 8), new Vector2(120, 30), bold: true);
            var vehicleDay = day is 2 or 7;
            W.Picture(tile.Transform, "Icon", vehicleDay ? MenuArt.Truck : MenuArt.Coin, Centre, new Vector2(0, -4), new Vector2(70, 70));
            // AmountOf takes the day counted from 1, not the tile index, and is asked only for
            // coin days; days 2 and 7 show a text instead.
            var amount = vehicleDay
                ? (day == 2 ? VehicleCatalogue.Get(2).Name : "2 TRUCKS")
                : package.AmountOf(day).ToString(CultureInfo.InvariantCulture);
            W.Label(tile.Transform, "Amount", amount, vehicleDay ? 20 : 28, Bottom, new Vector2(0, -10), new Vector2(124, 34), bold: true, color: W.Gold);
            var today = W.Frame(tile.Transform, "Today", new Vector2(142, day == 7 ? 212 : 192), Palette.Star);
            var claimed = W.Box(tile.Transform, "Claimed", Centre, Vector2.Zero, new Vector2(130, day == 7 ? 200 : 180), new Color(12, 16, 28, 150), 14);
            W.Picture(claimed.Transform, "Check", MenuArt.Check, Centre, Vector2.Zero, new Vector2(70, 70));
            claimed.GameObject.SetActive(false);
            tile.GameObject.AddComponent<UiAnimator>();
            tiles[i] = tile.GameObject;
        }

        package.tiles = tiles;
        // Both components share this one array, in which index i holds day i + 1.
        rule.dailyRewardsPrefabs = tiles;
        package.timerText = W.Label(body, "Timer", string.Empty, 26, Bottom, new Vector2(0, -104), new Vector2(700, 36), bold: true, color: W.Muted);
        package.claimButton = W.Pill(body, "Claim", "CLAIM", Style.Primary, Bottom, new Vector2(0, -22), new Vector2(260, 72), () => package.Claim(), 34);
        W.Pill(body, "Close", "X", Style.Danger, TopRight, new Vector2(-14, 12), new Vector2(52, 52), () => daily.SetActive(false), 28);

        var prize = W.Modal(daily.Transform, "PanelReward", "REWARD!", new Vector2(560, 320), out var prizeBody);
        W.Picture(prizeBody, "Star", MenuArt.Star, Top, new Vector2(0, 78), new Vector2(90, 90));
        rule.txtReward = W.Label(prizeBody, "Text", string.Empty, 34, Top, new Vector2(0, 176), new Vector2(520, 50), bold: true, color: W.Gold);
        // Declared before the assignment because the click handler captures the variable itself:
        // C# rejects reading it inside its own initializer, and by the time of a click it holds
        // the button.
        GameObject? doubleButton = null;
        doubleButton = W.Pill(prizeBody, "Double", "DOUBLE IT", Style.Secondary, Bottom, new Vector2(-120, -20), new Vector2(210, 64), () => package.DoubleReward(doubleButton), 26).GameObject;
        doubleButton.SetActive(false);
        W.Pill(prizeBody, "Ok", "COLLECT", Style.Primary, Bottom, new Vector2(120, -20), new Vector2(210, 64), () => prize.SetActive(false), 28);
        // Hidden separately from its parent, so that showing the daily panel does not bring up the
        // reward as well.
        prize.SetActive(false);
        rule.panelReward = prize;
        rule.DoubleRewardBtn = doubleButton;
        daily.SetActive(false);
        return new DailyRewardsPanel(daily, coins);
    }
}
