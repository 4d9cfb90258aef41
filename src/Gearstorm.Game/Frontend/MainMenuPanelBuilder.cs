using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The main menu's screen. The daily-rewards and get-it buttons open panels made after this one, so they
/// come without a listener and the menu builder connects them.
/// </summary>
internal sealed record MainMenuPanel(
    GameObject Root,
    Image ProfileImage,
    Text NameText,
    Text Coins,
    Button DailyRewards,
    Button NewGame,
    Button Rate,
    Button More,
    Button More2,
    Button Exit);

/// <summary>Builds the main menu: the player card, the wallet, the logo, PLAY, the side buttons and the promotion.</summary>
internal static class MainMenuPanelBuilder
{
    public static MainMenuPanel Build(MenuContext menu)
    {
        var root = W.Full(menu.Canvas, "MainMenu");
        var t = root.Transform;

        // The player card: avatar (opens the profile) and name.
        var card = W.Panel(t, "PlayerCard", TopLeft, new Vector2(22, 20), new Vector2(330, 96));

        // The whole card opens the profile, as its "Edit profile" hint says.
        card.AddComponent<Button>().OnClick.AddListener(() => menu.Handler.AvatarBtn());
        var avatar = W.Pill(card.Transform, "Avatar", string.Empty, Style.Secondary, Left, new Vector2(12, 0), new Vector2(76, 76), () => menu.Handler.AvatarBtn());
        var profileImage = W.Picture(avatar.Transform, "Picture", MenuArt.Avatars[0], Centre, Vector2.Zero, new Vector2(68, 68));
        var nameText = W.Label(card.Transform, "Name", string.Empty, 30, Left, new Vector2(102, -12), new Vector2(220, 40), bold: true, align: TextAlign.Left);
        nameText.BestFit = true;
        nameText.MinFontSize = 12;
        W.Label(card.Transform, "Hint", "Edit profile", 18, Left, new Vector2(102, 22), new Vector2(220, 26), color: W.Muted, align: TextAlign.Left);
        var namePlaceholder = W.Label(card.Transform, "NamePlaceholder", "YOUR NAME", 26, Left, new Vector2(102, -12), new Vector2(220, 40), bold: true, color: W.Muted, align: TextAlign.Left);
        card.AddComponent<EmptyTextHint>(h =>
        {
            h.target = nameText;
            h.hint = namePlaceholder.GameObject;
        });

        var coins = Counter(t);
        W.Pill(t, "MoreCoins", "+", Style.Primary, TopRight, new Vector2(-244, 25), new Vector2(44, 44), () => menu.Handler.onWatchVideo(), 32);
        W.IconButton(t, "Settings", MenuArt.Gear, Style.Dark, TopRight, new Vector2(-24, 90), 64, () => menu.Handler.SettingBtnClick());
        var daily = W.IconButton(t, "DailyRewards", MenuArt.Gift, Style.Danger, TopRight, new Vector2(-24, 166), 64);
        W.Label(t, "DailyLabel", "DAILY", 18, TopRight, new Vector2(-100, 186), new Vector2(80, 24), bold: true, align: TextAlign.Right);

        // The logo.
        var logo = W.Node(t, "Logo", Top, new Vector2(0, 26), new Vector2(640, 150));
        var gear = W.Picture(logo.Transform, "Gear", MenuArt.Gear, Centre, new Vector2(-250, -8), new Vector2(74, 74));
        gear.Color = Palette.ButtonPrimary;
        gear.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 30);
        W.Label(logo.Transform, "Title", "GEARSTORM", 84, Centre, new Vector2(8, -10), new Vector2(560, 100), bold: true, color: Palette.ButtonPrimary).OutlineWidth = 4;
        W.Label(logo.Transform, "Tagline", "TRUCKS \u2022 STUNTS \u2022 RACES", 24, Centre, new Vector2(8, 48), new Vector2(560, 34), bold: true);

        Content.Ui.UiTweens.Pulse(W.Pill(t, "Play", "PLAY", Style.Primary, Bottom, new Vector2(0, -70), new Vector2(300, 92), () => menu.Handler.OnPlayClicked(), 48).GameObject);

        // The side buttons of the dialogs.
        var side = W.Node(t, "Side", Left, new Vector2(22, 40), new Vector2(200, 300));
        var rate = W.Pill(side.Transform, "Rate", "RATE US", Style.Secondary, TopLeft, new Vector2(0, 0), new Vector2(190, 56), null, 22);
        var more = W.Pill(side.Transform, "More", "MORE GAMES", Style.Secondary, TopLeft, new Vector2(0, 70), new Vector2(190, 56), null, 22);
        var exit = W.Pill(side.Transform, "Exit", "QUIT", Style.Danger, TopLeft, new Vector2(0, 140), new Vector2(190, 56), null, 22);

        // The promotion of the studio's other game opens its store page; its tile is the second more-games button.
        var promo = W.Panel(t, "Promo", BottomRight, new Vector2(-24, -24), new Vector2(250, 120));
        W.Label(promo.Transform, "Caption", "OFFROAD LEGENDS", 22, Top, new Vector2(0, 10), new Vector2(230, 30), bold: true, color: W.Gold);
        var newGame = W.Pill(promo.Transform, "NewGame", "GET IT", Style.Primary, BottomLeft, new Vector2(12, -12), new Vector2(108, 48), null, 22);
        var more2 = W.Pill(promo.Transform, "MoreGames2", "MORE", Style.Secondary, BottomRight, new Vector2(-12, -12), new Vector2(108, 48), null, 22);
        return new MainMenuPanel(root, profileImage, nameText, coins, daily, newGame, rate, more, more2, exit);
    }

    /// <summary>The main menu's buttons of the truck garage and the showroom.</summary>
    public static void AddSidePanelButtons(MainMenuPanel main, SidePanelDoors doors, GameObject truckGarage, GameObject showroom)
    {
        var t = main.Root.Transform;
        W.Pill(t, "Trucks", "TRUCKS", Style.Secondary, Right, new Vector2(-24, -40), new Vector2(220, 64), () => doors.Open(truckGarage), 26);
        W.Pill(t, "Showroom", "SHOWROOM", Style.Secondary, Right, new Vector2(-24, 40), new Vector2(220, 64), () => doors.Open(showroom), 26);
    }
}
