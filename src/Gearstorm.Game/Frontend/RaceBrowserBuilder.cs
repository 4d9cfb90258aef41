/*
 * Builds the race browser page hidden and returns it with its coin text as a MenuScreen. The
 * single card is filled with starting values, and its texts, flag and pictures are then handed to
 * a LevelSelectionHandler. The arrows are created without a click action because the handler takes
 * them as fields while they call its methods, so their listeners are added once it exists. Back
 * and RACE go to the menu's handler instead.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the MultiPlayer race browser: one race card at a time with its track, figures and reward.</summary>
internal static class RaceBrowserBuilder
{
    public static MenuScreen Build(MenuContext menu)
    {
        // menu.Handler is read when a button is pressed, not while the page is built, so Build
        // itself does not need it to be set.
        var root = Page(menu.Canvas, "MultiPlayerLevels", 120, () => menu.Handler.onLevelBack(), "MULTIPLAYER", out var coins);
        var t = root.Transform;

        var card = W.Panel(t, "RaceCard", Centre, new Vector2(0, -10), new Vector2(820, 360));
        var c = card.Transform;
        var track = W.Picture(c, "Track", MenuArt.Tracks[0], Left, new Vector2(24, 26), new Vector2(420, 236));
        // Lets the picture fill its whole 420 by 236 area, which is also the area the lock overlay
        // covers.
        track.PreserveAspect = false;
        var flag = W.Picture(c, "Flag", MenuArt.Flags[0], TopLeft, new Vector2(34, 42), new Vector2(72, 48));
        flag.PreserveAspect = false;
        var raceNo = W.Label(c, "RaceNo", "1", 40, TopLeft, new Vector2(300, 36), new Vector2(140, 56), bold: true, color: W.Gold, align: TextAlign.Right);
        W.Label(c, "RaceCaption", "RACE", 22, TopLeft, new Vector2(300, 20), new Vector2(140, 26), bold: true, color: W.Muted, align: TextAlign.Right);

        var laps = Row(c, "LAPS", 0, "1");
        var rivals = Row(c, "RACERS", 1, "4");
        var difficulty = Row(c, "DIFFICULTY", 2, "1");
        // The best-time text carries its own caption ("Best --:--:--"), so its row has no label.
        var best = W.Label(c, "BESTValue", "--", 24, TopLeft, new Vector2(470, 34 + (3 * 58)), new Vector2(320, 40), bold: true, color: W.Muted, align: TextAlign.Left);
        // The corner radius of 29 is half the height of 58, which rounds the ends fully. The row
        // ends at 330, inside the card's height of 360.
        var rewardRow = W.Box(c, "Reward", TopLeft, new Vector2(470, 272), new Vector2(320, 58), Color.Hex("#111829").WithAlpha(0.8f), 29);
        W.Picture(rewardRow.Transform, "Coin", MenuArt.Coin, Left, new Vector2(8, 0), new Vector2(44, 44));
        var reward = W.Label(rewardRow.Transform, "Amount", "0", 32, Right, new Vector2(-16, 0), new Vector2(240, 50), bold: true, color: W.Gold, align: TextAlign.Right);

        // Has the track picture's anchor, offset and size so that it covers it exactly; move or
        // resize the two together. The padlock and the hint are its children, so switching this
        // one object shows or hides the whole lock.
        var lockImage = W.Box(c, "Lock", Left, new Vector2(24, 26), new Vector2(420, 236), new Color(20, 24, 36, 180), 8).GameObject;
        W.Picture(lockImage.Transform, "Padlock", MenuArt.Lock, Centre, new Vector2(0, -16), new Vector2(96, 96));
        W.Label(lockImage.Transform, "Hint", "Win the race before to open", 22, Centre, new Vector2(0, 64), new Vector2(380, 40), bold: true);

        var left = W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-470, 0), 80);
        var right = W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(470, 0), 80);
        var next = W.Pill(t, "Play", "RACE", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), () => menu.Handler.OnSelectMultiLevelBtn(), 42).GameObject;

        var browser = root.AddComponent<LevelSelectionHandler>(h =>
        {
            h.lapstext = laps;
            h.rivaltext = rivals;
            h.difficultytext = difficulty;
            h.besttimetext = best;
            h.countryflag = flag;
            h.racenotext = raceNo;
            h.trackimage = track;
            h.Rewardtext = reward;
            h.left = left;
            h.right = right;
            h.lockimage = lockImage;
            h.MultiplayerNext = next;
        });
        left.OnClick.AddListener(browser.Onleft);
        right.OnClick.AddListener(browser.Onright);
        root.SetActive(false);
        return new MenuScreen(root, coins);
    }

    /// <summary>A figure row of the race card: its caption on the left, its value on the right.</summary>
    private static Text Row(Transform card, string label, int row, string value)
    {
        // Rows start at 34 and are 58 apart, so row 2 lies at 150. The caption box (470 to 650)
        // and the value box (640 to 790) overlap by 10, but their texts are aligned to opposite
        // sides.
        W.Label(card, label + "Label", label, 24, TopLeft, new Vector2(470, 34 + (row * 58)), new Vector2(180, 40), bold: true, color: W.Muted, align: TextAlign.Left);
        // Only the value is returned, for the handler to update; nothing keeps a reference to the
        // caption.
        return W.Label(card, label + "Value", value, 30, TopLeft, new Vector2(640, 34 + (row * 58)), new Vector2(150, 40), bold: true, align: TextAlign.Right);
    }
}
