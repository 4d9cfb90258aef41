/*
 * Builds the menu's main screens: the main menu, the garage, the mode cards, four level grids and
 * the race browser. BuildPanels runs them in turn and leaves their widgets in fields, which
 * BuildOverlays and Wire later pass to the controllers. Most buttons call Handler or Garage
 * through lambdas, because neither controller exists until Wire runs. Others are built without an
 * action and get one from the component that receives them. The main menu stays visible when
 * building ends, while the other screens hide themselves.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

internal sealed partial class MenuSceneBuilder
{
    /// <summary>
    /// These counts size the level grids only. The mode cards state the numbers again as typed text
    /// in the blurbs, so a change here needs the matching blurb changed as well.
    /// </summary>
    private const int ParkingLevels = 7;
    private const int StuntLevels = 5;
    private const int DeathwellLevels = 5;

    private GameObject mainMenu = null!;
    private GameObject carSelection = null!;
    private GameObject modeSelection = null!;
    private GameObject levelSelection = null!;
    private GameObject multiPlayerLevels = null!;
    private GameObject deathwellLevels = null!;
    private GameObject parkingLevels = null!;
    private GameObject stuntLevels = null!;
    private GameObject privacyButton = null!;
    private GameObject modeLock = null!;
    private Image profileImage = null!;
    private Text nameText = null!;
    /// <summary>
    /// The position is the mode number that the card passes to onModeSelect, from 0 for single
    /// player to 4 for stunt.
    /// </summary>
    private readonly Button[] modeButtons = new Button[5];
    /// <summary>
    /// These five are created without an action and reach PopUpManager through BuildDialog, so they
    /// must be assigned before the overlays are built.
    /// </summary>
    private Button rateButton = null!;
    private Button moreButton = null!;
    private Button moreButton2 = null!;
    private Button exitButton = null!;
    private Button privacy = null!;

    // The garage's own controls.
    private GameObject nextButton = null!;
    private GameObject buyButton = null!;
    private Text priceText = null!;
    private Text vehicleName = null!;
    private Text vehicleNumber = null!;
    /// <summary>
    /// Filled in the order of the labels in BuildGarage; Wire relies on that order when it hands
    /// out the bars one by one.
    /// </summary>
    private readonly Image[] statBars = new Image[4];
    private GameObject lockMarker = null!;
    private GameObject logPanel = null!;
    private GameObject chickenPanel = null!;
    private Button browseLeft = null!;
    private Button browseRight = null!;

    /// <summary>
    /// Must run before BuildOverlays and Wire, which read the fields set here.
    /// </summary>
    public void BuildPanels()
    {
        BuildMainMenu();
        BuildGarage();
        BuildModeSelection();
        // The last lambda stores the buttons in the screen component. It is passed in because the
        // field differs by type: levelButtons here, levelbutton in the three grids below.
        levelSelection = BuildGrid<LevelSelectionUpdated>("SinglePlayerLevels", "SINGLE PLAYER", Content.Courses.CourseCatalog.Count, "singleLevelCoinsText", i => Handler.onSelectLevel(i), () => Handler.OnSelectSingleLevelBtn(), (g, b) => g.levelButtons = b);
        // Passes "Arena" so that these buttons do not start with the default "Locked" text.
        deathwellLevels = BuildGrid<Deathwell_Levelselection>("DeathwellLevels", "DEATH WELL", DeathwellLevels, "deathwellcointext", i => Handler.onSelectDeathwellLevel(i), () => Handler.OnSelectDeathwellLevelBtn(), (g, b) => g.levelbutton = b, "Arena");
        parkingLevels = BuildGrid<ParkingLevelSelection>("ParkingLevels", "PARKING", ParkingLevels, "parkinglevelscointext", i => Handler.onSelectParkingLevel(i), () => Handler.OnSelectParkingLevelBtn(), (g, b) => g.levelbutton = b);
        stuntLevels = BuildGrid<StuntLevelSelection_Script>("StuntLevels", "STUNT", StuntLevels, "stuntlevelscointext", i => Handler.onSelectStuntLevel(i), () => Handler.OnStuntLevelNextBtn(), (g, b) => g.levelbutton = b);
        BuildRaceBrowser();
        BuildGarages();

        // Shown on the main menu and the mode selection, hidden in the garage.
        privacy = W.Pill(canvas, "PrivacyPolicyBtn", "PRIVACY", Style.Dark, BottomLeft, new Vector2(24, -24), new Vector2(170, 52), null, 22);
        // The same control is kept twice: PopUpManager takes the Button, while the handler takes
        // the GameObject, which can be switched on and off.
        privacyButton = privacy.GameObject;
    }

    /// <summary>
    /// Creates the coin label of a screen and files it under the key that Wire looks up. A key used
    /// twice would replace the earlier label, and the first screen's counter would no longer be
    /// reachable.
    /// </summary>
    private Text Counter(Transform parent, string key)
    {
        var text = W.CoinCounter(parent, "Coins", TopRight, new Vector2(-24, 22));
        counters[key] = text;
        return text;
    }

    /// <summary>
    /// Takes the action from the caller, who passes a lambda so that Handler is not read during
    /// building.
    /// </summary>
    private static Button BackButton(Transform parent, Action onClick) =>
        W.IconButton(parent, "Back", MenuArt.ArrowLeft, Style.Secondary, TopLeft, new Vector2(24, 20), 60, onClick);

    private static void Title(Transform parent, string text) =>
        W.Label(parent, "Title", text, 50, Top, new Vector2(0, 14), new Vector2(700, 70), bold: true);

    /// <summary>
    /// Unlike the other screens, this one is not deactivated at the end, so it is what the player
    /// sees first.
    /// </summary>
    private void BuildMainMenu()
    {
        mainMenu = W.Full(canvas, "MainMenu");
        var t = mainMenu.Transform;

        // The player card: avatar (opens the profile) and name.
        var card = W.Panel(t, "PlayerCard", TopLeft, new Vector2(22, 20), new Vector2(330, 96));

        // The whole card opens the profile, as its "Edit profile" hint says.
        card.AddComponent<Button>().OnClick.AddListener(() => Handler.AvatarBtn());
        // The avatar is a button lying on top of the card's button and takes its own presses, so
        // it repeats the card's action.
        var avatar = W.Pill(card.Transform, "Avatar", string.Empty, Style.Secondary, Left, new Vector2(12, 0), new Vector2(76, 76), () => Handler.AvatarBtn());
        profileImage = W.Picture(avatar.Transform, "Picture", MenuArt.Avatars[0], Centre, Vector2.Zero, new Vector2(68, 68));
        nameText = W.Label(card.Transform, "Name", string.Empty, 30, Left, new Vector2(102, -12), new Vector2(220, 40), bold: true, align: TextAlign.Left);
        // Long names shrink from size 30 down to 12 to stay within the 220 wide label.
        nameText.BestFit = true;
        nameText.MinFontSize = 12;
        W.Label(card.Transform, "Hint", "Edit profile", 18, Left, new Vector2(102, 22), new Vector2(220, 26), color: W.Muted, align: TextAlign.Left);
        // Lies on exactly the same spot as the name, which starts empty. EmptyTextHint gets both,
        // since the two texts would print over each other if they showed together.
        var namePlaceholder = W.Label(card.Transform, "NamePlaceholder", "YOUR NAME", 26, Left, new Vector2(102, -12), new Vector2(220, 40), bold: true, color: W.Muted, align: TextAlign.Left);
        card.AddComponent<EmptyTextHint>(h =>
        {
            h.target = nameText;
            h.hint = namePlaceholder.GameObject;
        });

        Counter(t, "MaineMenuCoinstext");
        // Opens the same video offer as GET COINS in the not-enough-coins modal, through the same
        // handler method.
        W.Pill(t, "MoreCoins", "+", Style.Primary, TopRight, new Vector2(-244, 25), new Vector2(44, 44), () => Handler.onWatchVideo(), 32);
        W.IconButton(t, "Settings", MenuArt.Gear, Style.Dark, TopRight, new Vector2(-24, 90), 64, () => Handler.SettingBtnClick());
        // No lambda is needed here: OpenDailyRewards belongs to the builder and looks up the panel
        // and the handler itself when pressed.
        W.IconButton(t, "DailyRewards", MenuArt.Gift, Style.Danger, TopRight, new Vector2(-24, 166), 64, OpenDailyRewards);
        W.Label(t, "DailyLabel", "DAILY", 18, TopRight, new Vector2(-100, 186), new Vector2(80, 24), bold: true, align: TextAlign.Right);

        // The logo.
        var logo = W.Node(t, "Logo", Top, new Vector2(0, 26), new Vector2(640, 150));
        var gear = W.Picture(logo.Transform, "Gear", MenuArt.Gear, Centre, new Vector2(-250, -8), new Vector2(74, 74));
        gear.Color = Palette.ButtonPrimary;
        gear.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 30);
        W.Label(logo.Transform, "Title", "GEARSTORM", 84, Centre, new Vector2(8, -10), new Vector2(560, 100), bold: true, color: Palette.ButtonPrimary).OutlineWidth = 4;
        W.Label(logo.Transform, "Tagline", "TRUCKS \u2022 STUNTS \u2022 RACES", 24, Centre, new Vector2(8, 48), new Vector2(560, 34), bold: true);

        // Y grows downwards, so -70 from the bottom edge lifts the button by 70, just as a
        // positive offset from the top edge lowers a widget.
        Content.Ui.UiTweens.Pulse(W.Pill(t, "Play", "PLAY", Style.Primary, Bottom, new Vector2(0, -70), new Vector2(300, 92), () => Handler.OnPlayClicked(), 48).GameObject);

        // The side buttons of the dialogs.
        var side = W.Node(t, "Side", Left, new Vector2(22, 40), new Vector2(200, 300));
        // The side buttons are 56 high and 70 apart, which leaves a gap of 14. Their actions come
        // from PopUpManager, hence the null.
        rateButton = W.Pill(side.Transform, "Rate", "RATE US", Style.Secondary, TopLeft, new Vector2(0, 0), new Vector2(190, 56), null, 22);
        moreButton = W.Pill(side.Transform, "More", "MORE GAMES", Style.Secondary, TopLeft, new Vector2(0, 70), new Vector2(190, 56), null, 22);
        exitButton = W.Pill(side.Transform, "Exit", "QUIT", Style.Danger, TopLeft, new Vector2(0, 140), new Vector2(190, 56), null, 22);

        // The promotion of the studio's other game opens its store page; its tile is the second more-games button.
        var promo = W.Panel(t, "Promo", BottomRight, new Vector2(-24, -24), new Vector2(250, 120));
        W.Label(promo.Transform, "Caption", "OFFROAD LEGENDS", 22, Top, new Vector2(0, 10), new Vector2(230, 30), bold: true, color: W.Gold);
        // Goes through the PopUps property at click time because the manager is created later, in
        // BuildDialog.
        W.Pill(promo.Transform, "NewGame", "GET IT", Style.Primary, BottomLeft, new Vector2(12, -12), new Vector2(108, 48), () => PopUps.newGame(), 22);
        moreButton2 = W.Pill(promo.Transform, "MoreGames2", "MORE", Style.Secondary, BottomRight, new Vector2(-12, -12), new Vector2(108, 48), null, 22);
    }

    /// <summary>
    /// Buttons here talk to two controllers: Handler for leaving the screen, and Garage for
    /// browsing, buying and closing the cards. Wire adds both later, so the calls are wrapped in
    /// lambdas.
    /// </summary>
    private void BuildGarage()
    {
        carSelection = W.Full(canvas, "CarSelection");
        var t = carSelection.Transform;
        BackButton(t, () => Handler.onCarSelectBack());
        Title(t, "GARAGE");
        Counter(t, "carsCoinsText");

        var card = W.Panel(t, "StatsCard", Left, new Vector2(22, 30), new Vector2(300, 380));
        vehicleName = W.Label(card.Transform, "Name", VehicleCatalogue.Get(0).Name, 36, Top, new Vector2(0, 16), new Vector2(290, 46), bold: true, color: W.Gold);
        // This is only the starting text and is not derived from the catalogue's size; the label
        // goes to PlayerSelection as TruckNoText.
        vehicleNumber = W.Label(card.Transform, "Number", "1/12", 24, Top, new Vector2(0, 60), new Vector2(320, 30), color: W.Muted);
        string[] labels = ["ACCELERATION", "TOP SPEED", "HANDLING", "NITRO"];
        Color[] colours = [Palette.ButtonPrimary, Palette.ButtonDanger, Palette.Grass, Palette.Nitro];
        // Labels start at y 104 and bars at 132, with 66 from one stat to the next. The last bar
        // covers y 330 to 354, so the four rows fit the 380 high card, but a fifth would not.
        for (var i = 0; i < 4; i++)
        {
            W.Label(card.Transform, "Stat" + i, labels[i], 20, TopLeft, new Vector2(24, 104 + (i * 66)), new Vector2(290, 26), bold: true, align: TextAlign.Left);
            statBars[i] = W.Bar(card.Transform, "Bar" + i, TopLeft, new Vector2(24, 132 + (i * 66)), new Vector2(252, 24), colours[i]);
        }

        browseLeft = W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-250, 0), 84, () => Garage.OnLeft());
        browseRight = W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(250, 0), 84, () => Garage.Right());

        lockMarker = W.Node(t, "Lock", Centre, new Vector2(0, -232), new Vector2(90, 90));
        W.Picture(lockMarker.Transform, "Padlock", MenuArt.Lock, Centre, Vector2.Zero, new Vector2(90, 90));

        // The price sits on the buy button, so it shows exactly while the shown vehicle can be bought.
        var buy = W.Pill(t, "Buy", "BUY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(260, 80), () => Garage.Buy(), 40);
        buyButton = buy.GameObject;
        var price = W.Box(buy.Transform, "PriceTag", Top, new Vector2(0, -70), new Vector2(240, 58), Color.Hex("#111829").WithAlpha(0.85f), 29);
        // The tag hangs above the button, from 70 to 12 over its top edge. It is for display only,
        // so it must not catch the pointer.
        price.RaycastTarget = false;
        W.Picture(price.Transform, "Coin", MenuArt.Coin, Left, new Vector2(10, 0), new Vector2(44, 44));
        priceText = W.Label(price.Transform, "Price", "0", 32, Right, new Vector2(-18, 0), new Vector2(170, 50), bold: true, color: W.Gold, align: TextAlign.Right);

        nextButton = W.Pill(t, "Next", "NEXT", Style.Primary, BottomRight, new Vector2(-30, -64), new Vector2(240, 80), () => Handler.onCarNext(), 40).GameObject;

        // The 20 in this text and the next is typed in; the claim condition is not read here, so
        // the wording has to be kept in step by hand.
        logPanel = DescriptionCard(t, "LogDescriptionPanel", "TIMBER CRUSHER", "Break 20 logs on the courses and claim this truck in the collection gallery.", () => Garage.OnCloseLogPanel());
        chickenPanel = DescriptionCard(t, "DescriptionPanel", "CLUCK RUNNER", "Catch 20 chickens on the courses and claim this car in the collection gallery.", () => Garage.OnCloseDecsription());
        // The screen is already inactive when Wire adds PlayerSelection to it.
        carSelection.SetActive(false);
    }

    /// <summary>
    /// Builds a hidden card whose text label starts empty. The sentence goes to TypingText as a
    /// list of one phrase, and the label is handed over as the place to write it.
    /// </summary>
    private static GameObject DescriptionCard(Transform parent, string name, string title, string body, Action close)
    {
        var panel = W.Panel(parent, name, BottomRight, new Vector2(-22, -24), new Vector2(360, 250), title);
        var text = W.Label(panel.Transform, "Body", string.Empty, 22, Top, new Vector2(0, 82), new Vector2(290, 110));
        panel.AddComponent<World.TypingText>(t =>
        {
            t.chatText = text;
            t.Description_Phrases = [body];
        });
        W.Pill(panel.Transform, "Close", "OK", Style.Secondary, Bottom, new Vector2(0, -14), new Vector2(140, 48), close, 22);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out five mode cards and an overlay that covers the Death Well card. The loop index ties
    /// everything together: names, blurbs, colours, pictures, ribbons and buttons share it, and it
    /// is also the mode number sent to the handler.
    /// </summary>
    private void BuildModeSelection()
    {
        modeSelection = W.Full(canvas, "ModeSelection");
        var t = modeSelection.Transform;
        var dim = t.GameObject.AddComponent<Image>();
        dim.Color = new Color(12, 16, 28, 90);
        BackButton(t, () => Handler.onModeBack());
        Title(t, "SELECT MODE");
        Counter(t, "modeCoinsText");

        var ribbons = new ComingSoonRibbon[5];
        string[] names = ["SINGLE PLAYER", "MULTIPLAYER", "DEATH WELL", "PARKING", "STUNT"];
        string[] blurbs = ["25 courses", "10 races", "Arena battles", "7 courses", "5 stunt tracks"];
        Color[] colours = [Color.Hex("#3D8BFD"), Color.Hex("#9B4DFF"), Color.Hex("#F0544F"), Color.Hex("#2FA36B"), Color.Hex("#FF7A2F")];
        for (var i = 0; i < 5; i++)
        {
            // Copied for the click lambda. All lambdas of a for loop share i, so using it directly
            // would send 5, a mode that has no card.
            var mode = i;
            // Centres the row: i = 0 to 4 gives -472, -236, 0, 236 and 472. Cards are 216 wide, so
            // 20 remains between them.
            var x = (i - 2) * 236f;
            var button = W.Pill(t, "Mode" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Style.Dark, Centre, new Vector2(x, 10), new Vector2(216, 300), () => Handler.onModeSelect(mode));
            var image = button.GetComponent<Image>()!;
            image.CornerRadius = 18;
            image.Color = colours[i];

            // Child 0: the card's face. Children 1 and 2: the selection glow and frame. Child 3: the lock badge.
            var face = W.Full(button.Transform, "Face");
            W.Picture(face.Transform, "Picture", MenuArt.ModePictures[i], Top, new Vector2(0, 16), new Vector2(184, 150));
            W.Label(face.Transform, "Name", names[i], 26, Top, new Vector2(0, 176), new Vector2(200, 64), bold: true);
            W.Label(face.Transform, "Blurb", blurbs[i], 20, Bottom, new Vector2(0, -20), new Vector2(200, 28), color: Color.Hex("#F4F1E8").WithAlpha(0.85f));

            // A band across the foot of the picture while the mode has no gameplay yet.
            var soon = W.Box(face.Transform, "Soon", Top, new Vector2(0, 136), new Vector2(216, 38), Palette.ButtonPrimary, 0);
            soon.OutlineColor = W.PanelOutline;
            soon.OutlineWidth = 2;
            soon.RaycastTarget = false;
            W.Label(soon.Transform, "Caption", "COMING SOON", 22, Centre, Vector2.Zero, new Vector2(216, 38), bold: true, color: W.TextDark).Outline = false;
            // Placed on the face and not on the band it is given, so the component's own object
            // stays active when the band is hidden.
            ribbons[i] = face.AddComponent<ComingSoonRibbon>(r =>
            {
                // The cast takes the card's position as the enum value, so the order of the cards
                // and the numbering of GameMode have to agree.
                r.mode = (State.GameMode)mode;
                r.ribbon = soon.GameObject;
            });
            // A soft ring outside the frame; a fill over the face would wash out its name.
            var glow = W.Frame(button.Transform, "Glow", new Vector2(246, 330), Palette.Star.WithAlpha(0.35f));
            var frame = W.Frame(button.Transform, "Frame", new Vector2(228, 312), Palette.Star);
            // Read once while building, so the card of the current mode starts out highlighted. A
            // value outside 0 to 4 would highlight none.
            var selected = i == MainMenuHandler.modeIndex;
            glow.GameObject.SetActive(selected);
            frame.GameObject.SetActive(selected);
            // Only the Death Well card has a badge, so only that button has a child 3. Code that
            // reaches for it must check the mode first.
            if (i == 2)
            {
                var badge = W.Node(button.Transform, "LockBadge", TopRight, new Vector2(8, -8), new Vector2(58, 58));
                W.Picture(badge.Transform, "Padlock", MenuArt.Lock, Centre, Vector2.Zero, new Vector2(58, 58));
            }

            // The animator is present on all five cards but starts enabled only on the highlighted
            // one.
            button.GameObject.AddComponent<UiAnimator>().Enabled = selected;
            modeButtons[i] = button;
        }

        // The overlay over the Deathwell card while the mode is shut.
        modeLock = W.Box(t, "ModeLock", Centre, new Vector2(0, 10), new Vector2(216, 300), new Color(20, 24, 36, 190), 18).GameObject;
        W.Picture(modeLock.Transform, "Padlock", MenuArt.Lock, Centre, new Vector2(0, -30), new Vector2(96, 96));
        // Done after the loop because the overlay does not exist earlier. It is a sibling of the
        // cards and covers card 2 only because that card stands at x 0 and the overlay repeats its
        // position (0, 10) and its size, 216 by 300. Moving the Death Well card means moving the
        // overlay and changing this index.
        ribbons[2].cover = modeLock;
        // While the overlay is shown it takes the press in place of the card, so the handler gets
        // OnLockedMode instead of onModeSelect(2).
        modeLock.AddComponent<Button>().OnClick.AddListener(() => Handler.OnLockedMode());

        // The hint sits on its own strip over the card's blurb so the two never show through each other.
        var hintStrip = W.Box(modeLock.Transform, "HintStrip", Bottom, Vector2.Zero, new Vector2(216, 76), new Color(14, 18, 30, 245), 18);
        W.Label(hintStrip.Transform, "Hint", "Finish the collections to open", 20, Centre, Vector2.Zero, new Vector2(196, 60), bold: true);

        Content.Ui.UiTweens.Pulse(W.Pill(t, "Next", "NEXT", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), () => Handler.onNext(), 42).GameObject);
        modeSelection.SetActive(false);
    }

    /// <summary>
    /// Builds a level screen for any LevelGrid type. A click on a level calls select with its index
    /// from 0, and PLAY calls play, so choosing and starting are separate steps. The count must be
    /// at least 1, because it becomes the number of columns that the row calculation divides by.
    /// </summary>
    private GameObject BuildGrid<T>(string name, string title, int count, string counterKey, Action<int> select, Action play, Action<T, Button[]> assign, string status = "Locked")
        where T : LevelGrid, new()
    {
        var panel = W.Full(canvas, name);
        var t = panel.Transform;
        var dim = t.GameObject.AddComponent<Image>();
        dim.Color = new Color(12, 16, 28, 120);
        BackButton(t, () => Handler.onLevelBack());
        Title(t, title);
        Counter(t, counterKey);

        // Up to ten levels stand in a single row of large buttons; beyond that the grid has nine
        // columns of smaller ones.
        var columns = count > 10 ? 9 : count;
        // Integer division rounded up: 25 levels in 9 columns give (25 + 8) / 9 = 3 rows, the last
        // one partly filled.
        var rows = (count + columns - 1) / columns;
        var side = count > 10 ? 104f : 150f;
        var gap = count > 10 ? 18f : 26f;
        // Gaps lie only between buttons, so there is one fewer than there are columns. For 25
        // levels the width is 9 * 104 + 8 * 18 = 1080, and for 7 levels 7 * 150 + 6 * 26 = 1206.
        var width = (columns * side) + ((columns - 1) * gap);
        var height = (rows * side) + ((rows - 1) * gap);
        var grid = W.Node(t, "Grid", Centre, new Vector2(0, -4), new Vector2(width, height));
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // A copy for the click lambda, as the loop variable would have reached count by the
            // time of a click.
            var level = i;
            // Fills row by row. With nine columns, i = 10 gives column 1 and row 1, so the button
            // labelled 11 sits at (122, 122).
            var col = i % columns;
            var row = i / columns;
            var button = W.Pill(grid.Transform, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), string.Empty, Style.Secondary, TopLeft, new Vector2(col * (side + gap), row * (side + gap)), new Vector2(side, side), () => select(level));
            var face = button.GetComponent<Image>()!;
            // White leaves the sprite's own colours untinted. The outline and shadow of the
            // standard button are switched off below because the sprite replaces its look.
            face.Color = Color.White;
            face.Sprite = MenuArt.LevelButton;
            face.OutlineWidth = 0;
            face.Shadow = false;

            // Child 0: lock icon. Child 1: number. Child 2: highlight frame. Child 3: status text.
            var padlock = W.Picture(button.Transform, "Lock", MenuArt.Lock, TopRight, new Vector2(10, -10), new Vector2(side * 0.4f, side * 0.4f));
            // Buttons start out with the padlock shown and the highlight hidden. The grid
            // component receives them through assign and can change that.
            padlock.GameObject.SetActive(true);
            W.Label(button.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), side * 0.42f, Centre, new Vector2(0, -side * 0.08f), new Vector2(side, side * 0.6f), bold: true);
            var frame = W.Frame(button.Transform, "Highlight", new Vector2(side + 12, side + 12), Palette.Star);
            frame.GameObject.SetActive(false);
            W.Label(button.Transform, "Status", status, side * 0.17f, Bottom, new Vector2(0, -side * 0.08f), new Vector2(side, side * 0.24f), bold: true, color: Color.Hex("#F4F1E8").WithAlpha(0.9f));
            // The with expression makes a changed copy, so the shared default tint stays as it is.
            // Only the disabled colour differs, and it is almost opaque so that locked levels
            // remain readable.
            button.Colors = ColorTint.Default with { Disabled = new Color(168, 174, 188, 250) };
            button.GameObject.AddComponent<UiAnimator>();
            buttons[i] = button;
        }

        // The highlighter can be set here because LevelGrid declares it. The button array cannot,
        // since its field name depends on T, so assign does that next.
        var screen = panel.AddComponent<T>(g => g.highlighter = MenuArt.NextLevel);
        assign(screen, buttons);
        Content.Ui.UiTweens.Pulse(W.Pill(t, "Play", "PLAY", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), play, 42).GameObject);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Uses one card for all races instead of a grid. The widgets are handed to
    /// LevelSelectionHandler, and the arrows call its methods to change the race on show.
    /// </summary>
    private void BuildRaceBrowser()
    {
        multiPlayerLevels = W.Full(canvas, "MultiPlayerLevels");
        var t = multiPlayerLevels.Transform;
        var dim = t.GameObject.AddComponent<Image>();
        dim.Color = new Color(12, 16, 28, 120);
        BackButton(t, () => Handler.onLevelBack());
        Title(t, "MULTIPLAYER");
        Counter(t, "mulLevelCoinsText");

        var card = W.Panel(t, "RaceCard", Centre, new Vector2(0, -10), new Vector2(820, 360));
        var c = card.Transform;
        var track = W.Picture(c, "Track", MenuArt.Tracks[0], Left, new Vector2(24, 26), new Vector2(420, 236));
        track.PreserveAspect = false;
        var flag = W.Picture(c, "Flag", MenuArt.Flags[0], TopLeft, new Vector2(34, 42), new Vector2(72, 48));
        flag.PreserveAspect = false;
        var raceNo = W.Label(c, "RaceNo", "1", 40, TopLeft, new Vector2(300, 36), new Vector2(140, 56), bold: true, color: W.Gold, align: TextAlign.Right);
        W.Label(c, "RaceCaption", "RACE", 22, TopLeft, new Vector2(300, 20), new Vector2(140, 26), bold: true, color: W.Muted, align: TextAlign.Right);

        // Adds a caption and a value on one line and returns only the value, the part that changes
        // with the race. Lines are 58 apart, at y 34, 92 and 150.
        Text Row(string label, int row, string value)
        {
            W.Label(c, label + "Label", label, 24, TopLeft, new Vector2(470, 34 + (row * 58)), new Vector2(180, 40), bold: true, color: W.Muted, align: TextAlign.Left);
            return W.Label(c, label + "Value", value, 30, TopLeft, new Vector2(640, 34 + (row * 58)), new Vector2(150, 40), bold: true, align: TextAlign.Right);
        }

        var laps = Row("LAPS", 0, "1");
        var rivals = Row("RACERS", 1, "4");
        var difficulty = Row("DIFFICULTY", 2, "1");
        // The best-time text carries its own caption ("Best --:--:--"), so its row has no label.
        var best = W.Label(c, "BESTValue", "--", 24, TopLeft, new Vector2(470, 34 + (3 * 58)), new Vector2(320, 40), bold: true, color: W.Muted, align: TextAlign.Left);
        // Follows the best time, which takes the fourth line at y 208 and ends at 248. The reward
        // box covers 272 to 330 and so stays inside the 360 high card.
        var rewardRow = W.Box(c, "Reward", TopLeft, new Vector2(470, 272), new Vector2(320, 58), Color.Hex("#111829").WithAlpha(0.8f), 29);
        W.Picture(rewardRow.Transform, "Coin", MenuArt.Coin, Left, new Vector2(8, 0), new Vector2(44, 44));
        var reward = W.Label(rewardRow.Transform, "Amount", "0", 32, Right, new Vector2(-16, 0), new Vector2(240, 50), bold: true, color: W.Gold, align: TextAlign.Right);

        // Has the same anchor, offset and size as the track picture, so it covers that picture
        // exactly. Change both together.
        var lockImage = W.Box(c, "Lock", Left, new Vector2(24, 26), new Vector2(420, 236), new Color(20, 24, 36, 180), 8).GameObject;
        W.Picture(lockImage.Transform, "Padlock", MenuArt.Lock, Centre, new Vector2(0, -16), new Vector2(96, 96));
        W.Label(lockImage.Transform, "Hint", "Win the race before to open", 22, Centre, new Vector2(0, 64), new Vector2(380, 40), bold: true);

        // The arrows have no action yet because the browser component is created only after them,
        // and it needs them as fields.
        var left = W.IconButton(t, "Left", MenuArt.ArrowLeft, Style.Secondary, Centre, new Vector2(-470, 0), 80);
        var right = W.IconButton(t, "Right", MenuArt.ArrowRight, Style.Secondary, Centre, new Vector2(470, 0), 80);
        var next = W.Pill(t, "Play", "RACE", Style.Primary, Bottom, new Vector2(0, -64), new Vector2(280, 84), () => Handler.OnSelectMultiLevelBtn(), 42).GameObject;

        var browser = multiPlayerLevels.AddComponent<LevelSelectionHandler>(h =>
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
        // Bound straight to the methods without a lambda, since the browser exists by now.
        left.OnClick.AddListener(browser.Onleft);
        right.OnClick.AddListener(browser.Onright);
        multiPlayerLevels.SetActive(false);
    }

    /// <summary>
    /// Looks the component up anew on each use, so nothing has to be stored when Wire adds it.
    /// Before that the lookup finds nothing and a call on the result would fail, which is why the
    /// garage buttons use it only inside lambdas.
    /// </summary>
    private PlayerSelection Garage => carSelection.GetComponent<PlayerSelection>()!;
}
