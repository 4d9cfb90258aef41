/*
 * Builds two modal messages and leaves both hidden until something shows them. Each method creates
 * the window, finds its heading inside the modal's body, adds the text and buttons, and hands
 * these to the component that runs the message. The yes/no dialog keeps its PopUpManager on a
 * separate holder that stays active, while ModeNotice sits on the window itself. The main menu
 * panel must exist first, since the dialog takes its buttons.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the menu's messages: the yes/no dialog of the side buttons and the mode notice.</summary>
internal static class MenuNoticesBuilder
{
    /// <summary>The yes/no dialog behind the main menu's rate, more-games, quit and privacy buttons.</summary>
    public static PopUpManager Dialog(MenuContext menu, MainMenuPanel mainMenu, Button privacy)
    {
        // The component lives on this stretched holder and not on the dialog, so hiding the dialog
        // does not deactivate it.
        var holder = new GameObject("PopUpManager", menu.Canvas);
        RectTransform.Of(holder).Stretch();
        var dialog = W.Modal(holder.Transform, "Dialog", "DIALOG", new Vector2(620, 330), out var body);
        // Relies on the child names that MenuWidgets.Modal gives its header. The lookup is
        // asserted non-null, so renaming them there makes this throw while the menu is built.
        var heading = body.Find("Header/Title")!.GameObject.GetComponent<Text>()!;
        var description = W.Label(body, "Description", string.Empty, 28, Top, new Vector2(0, 100), new Vector2(560, 100), bold: true);
        // Both buttons are made without a listener and go to the PopUpManager below, because one
        // dialog serves several questions.
        var yes = W.Pill(body, "Yes", "YES", Style.Primary, Bottom, new Vector2(-120, -24), new Vector2(200, 68), null, 30);
        var no = W.Pill(body, "No", "NO", Style.Dark, Bottom, new Vector2(120, -24), new Vector2(200, 68), null, 30);
        dialog.SetActive(false);
        return holder.AddComponent<PopUpManager>(p =>
        {
            p.rateButton = mainMenu.Rate;
            p.moreButton = mainMenu.More;
            // The second more-games button, from the promotion tile.
            p.morebtton1 = mainMenu.More2;
            p.exitButton = mainMenu.Exit;
            p.privacyButton = privacy;
            p.yes = yes;
            p.no = no;
            p.heading = heading;
            p.description = description;
            p.moreGamesLink = FrontendLinks.MoreGames;
            p.privacyPolicyLink = FrontendLinks.PrivacyPolicy;
        });
    }

    public static ModeNotice ModeNoticePanel(MenuContext menu)
    {
        var notice = W.Modal(menu.Canvas, "ModeNotice", ModeNotice.ComingSoonTitle, new Vector2(640, 340), out var body);
        var heading = body.Find("Header/Title")!.GameObject.GetComponent<Text>()!;
        // The gear turns about its middle, so it sits centred in a holder of its own.
        var holder = W.Node(body, "Icon", TopLeft, new Vector2(44, 106), new Vector2(108, 108));
        var gear = W.Picture(holder.Transform, "Gear", MenuArt.Gear, Centre, Vector2.Zero, new Vector2(104, 104));
        gear.Color = Palette.ButtonPrimary;
        gear.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 45);
        var message = W.Label(body, "Message", ModeNotice.ComingSoonText, 28, TopLeft, new Vector2(178, 96), new Vector2(430, 124), bold: true, align: TextAlign.Left);
        // Must come before the OK button, whose click handler captures modeNotice.
        var modeNotice = notice.AddComponent<ModeNotice>(n =>
        {
            n.panel = notice;
            n.heading = heading;
            n.message = message;
        });
        // Closes the notice first, then lets the menu go on. The handler is looked up at the
        // click, because the controller is set only after the panels are built.
        W.Pill(body, "Ok", "OK", Style.Primary, Bottom, new Vector2(0, -22), new Vector2(200, 64), () =>
        {
            modeNotice.Close();
            menu.Handler.Forward();
        }, 30);
        notice.SetActive(false);
        return modeNotice;
    }
}
