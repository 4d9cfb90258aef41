/*
 * Builds the menu's overlays (loading screens, modals, settings, profile, dialog, mode notice and
 * the ad canvas) and then connects the finished scene to its controllers. BuildOverlays comes
 * after BuildPanels, because the profile and dialog steps use widgets that the panel code has
 * stored in fields. The overlays are kept in fields too, and Wire copies those references into
 * PlayerSelection and MainMenuHandler as the last step. Button lambdas mention Handler long before
 * Wire sets it, which works because they read it when pressed. Modals are built complete and then
 * hidden, so opening one later needs no building.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Rewards;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

internal sealed partial class MenuSceneBuilder
{
    /// <summary>The gameplay scene shared by SinglePlayer, MultiPlayer and Deathwell.</summary>
    public const string GameplayScene = "Gameplay";

    public const string ParkingScene = "Parking";

    public const string StuntScene = "Stunt";

    /// <summary>
    /// These stay null until BuildOverlays runs. Wire hands them to the handler, apart from daily
    /// and popUps, so running Wire first would pass on nulls.
    /// </summary>
    private GameObject loading = null!;
    private GameObject parkingLoading = null!;
    private GameObject stuntLoading = null!;
    private GameObject watchVideo = null!;
    private GameObject settings = null!;
    private GameObject avatarPanel = null!;
    private GameObject purchased = null!;
    private GameObject insufficient = null!;
    private GameObject daily = null!;
    private PopUpManager popUps = null!;
    private ModeNotice modeNotice = null!;

    /// <summary>
    /// The promotion button in BuildMainMenu goes through this property inside a lambda. It is
    /// built before BuildDialog assigns the field, and reading the value at click time is what
    /// makes that order work.
    /// </summary>
    private PopUpManager PopUps => popUps;

    /// <summary>
    /// Needs BuildPanels to have run: BuildProfile passes on nameText, and BuildDialog passes on
    /// the rate, more, exit and privacy buttons. Called earlier, those references would still be
    /// null.
    /// </summary>
    public void BuildOverlays()
    {
        loading = LoadingPanel("Loading", GameplayScene, "Tip: collect stars on the way, each one pays 10 coins.");
        parkingLoading = LoadingPanel("ParkingModeLoading", ParkingScene, "Tip: park gently, a scratch fails the level.");
        stuntLoading = LoadingPanel("StuntModeLoading", StuntScene, "Tip: nitro in the air keeps the robot flying.");
        BuildVideoOffer();
        BuildPurchaseResults();
        BuildDailyRewards();
        BuildSettings();
        BuildProfile();
        BuildDialog();
        BuildModeNotice();
        BuildAdLayer();
    }

    private void BuildModeNotice()
    {
        var notice = W.Modal(canvas, "ModeNotice", ModeNotice.ComingSoonTitle, new Vector2(640, 340), out var body);
        // The modal returns only its body, so the title text is fetched by path. The path has to
        // match the node names that W.Modal creates; if it stops matching, the null-forgiving
        // operators do not help and building fails here.
        var heading = body.Find("Header/Title")!.GameObject.GetComponent<Text>()!;
        // The gear turns about its middle, so it sits centred in a holder of its own.
        var holder = W.Node(body, "Icon", TopLeft, new Vector2(44, 106), new Vector2(108, 108));
        var gear = W.Picture(holder.Transform, "Gear", MenuArt.Gear, Centre, Vector2.Zero, new Vector2(104, 104));
        gear.Color = Palette.ButtonPrimary;
        gear.GameObject.AddComponent<Spin>(s => s.DegreesPerSecond = 45);
        // The text starts to the right of the icon: the holder covers x 44 to 152, the message
        // begins at 178 and ends at 608, inside the 640 wide modal.
        var message = W.Label(body, "Message", ModeNotice.ComingSoonText, 28, TopLeft, new Vector2(178, 96), new Vector2(430, 124), bold: true, align: TextAlign.Left);
        modeNotice = notice.AddComponent<ModeNotice>(n =>
        {
            n.panel = notice;
            n.heading = heading;
            n.message = message;
        });
        W.Pill(body, "Ok", "OK", Style.Primary, Bottom, new Vector2(0, -22), new Vector2(200, 64), () =>
        {
            modeNotice.Close();
            Handler.Forward();
        }, 30);
        notice.SetActive(false);
    }

    /// <summary>
    /// Makes one hidden full-screen loading panel. The scene name and the widgets that show
    /// progress go to a LoadingBarScript on the same panel, so the three panels have separate
    /// scripts and differ only in name, scene and tip.
    /// </summary>
    private GameObject LoadingPanel(string name, string scene, string tip)
    {
        var panel = W.Full(canvas, name);
        var backdrop = panel.AddComponent<Image>();
        backdrop.Sprite = MenuArt.Backdrop;
        var shade = W.Full(panel.Transform, "Shade").AddComponent<Image>();
        shade.Color = new Color(12, 16, 28, 110);
        // The shade spans the whole panel and takes the pointer, so presses do not reach the menu
        // underneath while loading is shown.
        shade.RaycastTarget = true;
        W.Label(panel.Transform, "Title", "LOADING", 72, Centre, new Vector2(0, -90), new Vector2(700, 100), bold: true, color: Palette.ButtonPrimary).OutlineWidth = 4;
        W.Label(panel.Transform, "Tip", tip, 26, Centre, new Vector2(0, 10), new Vector2(900, 40));
        var bar = W.Bar(panel.Transform, "Bar", Centre, new Vector2(0, 80), new Vector2(620, 34), Palette.ButtonPrimary);
        bar.FillAmount = 0;
        // The ring sits left of the bar. The bar is 620 wide and centred, so it starts at x -310;
        // the ring is 48 wide around -360 and ends at -336, which leaves 26 between them. Its
        // corner radius of 24 is half its side, which turns the box into a circle for the radial
        // fill.
        var ring = W.Box(panel.Transform, "Ring", Centre, new Vector2(-360, 80), new Vector2(48, 48), Palette.Nitro, 24);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0;
        var text = W.Label(panel.Transform, "Percent", string.Empty, 30, Centre, new Vector2(0, 130), new Vector2(300, 44), bold: true);
        panel.AddComponent<LoadingBarScript>(l =>
        {
            l.LoadingSceneName = scene;
            l.loadingText = text;
            l.BarFilled = bar;
            l.ImageFilled = ring;
        });
        panel.AddComponent<HandleBannerBeforeSceneChange>();
        panel.SetActive(false);
        return panel;
    }

    private void BuildVideoOffer()
    {
        watchVideo = W.Modal(canvas, "WatchVideoPanel", "FREE COINS", new Vector2(560, 340), out var body);
        W.Picture(body, "Video", MenuArt.Video, Top, new Vector2(-110, 92), new Vector2(84, 84)).Color = Palette.ButtonSecondary;
        W.Picture(body, "Coin", MenuArt.Coin, Top, new Vector2(30, 92), new Vector2(70, 70));
        // The 300 is plain text here and again in the question below, and nothing in this method
        // pays it out. A change of amount has to touch both labels as well as the code behind the
        // handler.
        W.Label(body, "Amount", "+300", 44, Top, new Vector2(130, 100), new Vector2(150, 56), bold: true, color: W.Gold);
        W.Label(body, "Question", "Watch a short video to get 300 coins?", 26, Top, new Vector2(0, 186), new Vector2(500, 40));
        // The lambda matters: passing Handler.onWatchVideoYes directly would read Handler now,
        // while the scene is still being built and Wire has not set it.
        W.Pill(body, "Yes", "WATCH", Style.Primary, Bottom, new Vector2(-120, -22), new Vector2(210, 70), () => Handler.onWatchVideoYes(), 30);
        W.Pill(body, "No", "NO THANKS", Style.Dark, Bottom, new Vector2(120, -22), new Vector2(210, 70), () => Handler.onWatchVideoNo(), 26);
        watchVideo.AddComponent<NativeBannerAdSCript>(b => b.NativePos = BannerPosition.BottomRight);
        watchVideo.SetActive(false);
    }

    private void BuildPurchaseResults()
    {
        purchased = W.Modal(canvas, "PurchasedSuccessfully", "NEW VEHICLE!", new Vector2(540, 340), out var body);
        W.Picture(body, "Check", MenuArt.Check, Top, new Vector2(0, 84), new Vector2(90, 90));
        W.Label(body, "Text", "Purchased successfully. It is yours!", 26, Top, new Vector2(0, 184), new Vector2(480, 40));
        W.Pill(body, "Ok", "GREAT", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(200, 64), () => purchased.SetActive(false), 30);
        purchased.SetActive(false);

        // The body variable is reused and points at the second modal from here on, so anything
        // meant for the purchase modal has to be added above. The button lambdas are unaffected
        // because they capture the fields, not body.
        insufficient = W.Modal(canvas, "InsufficientCoins", "NOT ENOUGH COINS", new Vector2(600, 360), out body);
        W.Picture(body, "Coin", MenuArt.Coin, Top, new Vector2(0, 80), new Vector2(84, 84));
        W.Label(body, "Text", "Win levels or watch a video to earn more coins.", 24, Top, new Vector2(0, 172), new Vector2(540, 70));
        W.Pill(body, "Video", "GET COINS", Style.Primary, Bottom, new Vector2(-120, -20), new Vector2(210, 64), () =>
        {
            // Hides this modal before the handler takes over, so it is not left standing behind
            // whatever onWatchVideo opens.
            insufficient.SetActive(false);
            Handler.onWatchVideo();
        }, 26);
        W.Pill(body, "Ok", "OK", Style.Dark, Bottom, new Vector2(120, -20), new Vector2(210, 64), () => insufficient.SetActive(false), 28);
        insufficient.SetActive(false);
    }

    /// <summary>
    /// BuildMainMenu passes this as a plain method group although daily and Handler are unset at
    /// that moment. That works because the method is bound to the builder and reads both only when
    /// it runs.
    /// </summary>
    private void OpenDailyRewards()
    {
        daily.SetActive(true);
        Handler.Forward();
    }

    /// <summary>
    /// Puts two components on one modal and links them both ways: DailyRewardsInterface gets the
    /// DailyRewards as rewards, and DailyRewards gets the interface as claimRule. Both must exist
    /// before the tiles are built, because the tile captions ask the package for amounts.
    /// </summary>
    private void BuildDailyRewards()
    {
        daily = W.Modal(canvas, "DailyRewards", "DAILY REWARDS", new Vector2(1060, 560), out var body);
        var package = daily.AddComponent<DailyRewards>();
        var rule = daily.AddComponent<DailyRewardsInterface>(r =>
        {
            r.rewards = package;
            // The day 2 tile below reads its caption from the same catalogue entry, so the name on
            // the tile and the name held by the rule agree. Change both lookups together.
            r.dayTwoVehicleName = VehicleCatalogue.Get(2).Name;
        });
        package.claimRule = rule;
        // Wire reads this counter back under the same key, so the spelling must match there.
        counters["DailyRewardText"] = W.CoinCounter(body, "Coins", TopRight, new Vector2(-18, 86));

        var tiles = new GameObject[7];
        for (var i = 0; i < 7; i++)
        {
            var day = i + 1;
            // Tiles are 130 wide with a gap of 14, hence the step of 144. Day 1 starts at x 30,
            // day 7 at 894 and ends at 1024, inside the 1060 wide modal.
            var x = 30 + (i * 144f);
            // Day 7 is 20 taller than the others. The height is repeated in the claimed cover, and
            // the frame adds 12 to it (212 or 192), so a new tile size has to be carried to those
            // lines as well.
            var tile = W.Box(body, "Day" + day.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(x, 160), new Vector2(130, day == 7 ? 200 : 180), day == 7 ? Color.Hex("#9B4DFF") : Color.Hex("#2E3D63"), 14);
            tile.OutlineColor = Color.Hex("#111829");
            tile.OutlineWidth = 3;
            W.Label(tile.Transform, "Caption", "DAY " + day.ToString(CultureInfo.InvariantCulture), 24, Top, new Vector2(0, 8), new Vector2(120, 30), bold: true);
            var vehicleDay = day is 2 or 7;
            W.Picture(tile.Transform, "Icon", vehicleDay ? MenuArt.Truck : MenuArt.Coin, Centre, new Vector2(0, -4), new Vector2(70, 70));
            // Days 2 and 7 show a vehicle text, the rest show the package's amount. The argument
            // is the day counted from 1, so the third tile (i = 2) asks for AmountOf(3).
            var amount = vehicleDay
                ? (day == 2 ? VehicleCatalogue.Get(2).Name : "2 TRUCKS")
                : package.AmountOf(day).ToString(CultureInfo.InvariantCulture);
            // Vehicle texts are longer than coin amounts, so they use size 20 instead of 28 to fit
            // the 124 wide label.
            W.Label(tile.Transform, "Amount", amount, vehicleDay ? 20 : 28, Bottom, new Vector2(0, -10), new Vector2(124, 34), bold: true, color: W.Gold);
            var today = W.Frame(tile.Transform, "Today", new Vector2(142, day == 7 ? 212 : 192), Palette.Star);
            var claimed = W.Box(tile.Transform, "Claimed", Centre, Vector2.Zero, new Vector2(130, day == 7 ? 200 : 180), new Color(12, 16, 28, 150), 14);
            W.Picture(claimed.Transform, "Check", MenuArt.Check, Centre, Vector2.Zero, new Vector2(70, 70));
            // Tiles start uncovered; the cover is present but inactive.
            claimed.GameObject.SetActive(false);
            tile.GameObject.AddComponent<UiAnimator>();
            tiles[i] = tile.GameObject;
        }

        package.tiles = tiles;
        // Both components share one array, so position i stands for day i + 1 in either of them.
        rule.dailyRewardsPrefabs = tiles;
        package.timerText = W.Label(body, "Timer", string.Empty, 26, Bottom, new Vector2(0, -104), new Vector2(700, 36), bold: true, color: W.Muted);
        package.claimButton = W.Pill(body, "Claim", "CLAIM", Style.Primary, Bottom, new Vector2(0, -22), new Vector2(260, 72), () => package.Claim(), 34);
        W.Pill(body, "Close", "X", Style.Danger, TopRight, new Vector2(-14, 12), new Vector2(52, 52), () => daily.SetActive(false), 28);

        // The prize modal is a child of the daily modal, not of the canvas, so closing the daily
        // panel takes the prize off the screen too.
        var prize = W.Modal(daily.Transform, "PanelReward", "REWARD!", new Vector2(560, 320), out var prizeBody);
        W.Picture(prizeBody, "Star", MenuArt.Star, Top, new Vector2(0, 78), new Vector2(90, 90));
        rule.txtReward = W.Label(prizeBody, "Text", string.Empty, 34, Top, new Vector2(0, 176), new Vector2(520, 50), bold: true, color: W.Gold);
        // Declared before it is assigned because the button's own lambda refers to it. The lambda
        // captures the variable, not its value, so by the time of a click it holds the finished
        // button object rather than null.
        GameObject? doubleButton = null;
        doubleButton = W.Pill(prizeBody, "Double", "DOUBLE IT", Style.Secondary, Bottom, new Vector2(-120, -20), new Vector2(210, 64), () => package.DoubleReward(doubleButton), 26).GameObject;
        doubleButton.SetActive(false);
        W.Pill(prizeBody, "Ok", "COLLECT", Style.Primary, Bottom, new Vector2(120, -20), new Vector2(210, 64), () => prize.SetActive(false), 28);
        prize.SetActive(false);
        rule.panelReward = prize;
        rule.DoubleRewardBtn = doubleButton;
        daily.SetActive(false);
    }

    private void BuildSettings()
    {
        // The settings component sits on an always-active holder so the saved levels are restored when the
        // menu starts, not only once the panel is first opened.
        var holder = new GameObject("Settings", canvas);
        RectTransform.Of(holder).Stretch();
        settings = W.Modal(holder.Transform, "SettingPanel", "SETTINGS", new Vector2(900, 600), out var body);
        settings.AddComponent<UiAnimator>();

        // Adds a label and its slider and returns the slider. Rows are 64 apart: row 0 has its
        // label at y 92 and row 1 at 156, with the slider 6 lower than its label.
        Slider SliderRow(string label, int row)
        {
            W.Label(body, label, label, 26, TopLeft, new Vector2(40, 92 + (row * 64)), new Vector2(180, 40), bold: true, align: TextAlign.Left);
            return MenuControls.Slider(body, label + "Slider", TopLeft, new Vector2(230, 98 + (row * 64)), new Vector2(270, 28));
        }

        var musicSlider = SliderRow("MUSIC", 0);
        var soundSlider = SliderRow("SOUND", 1);

        W.Label(body, "SteeringLabel", "STEERING", 26, TopLeft, new Vector2(40, 228), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        var markers = new GameObject[3];
        string[] steer = ["WHEEL", "BUTTONS", "TILT"];
        // The component has to exist before the steering buttons, since the choose array binds its
        // methods to this instance.
        var panel = holder.AddComponent<SettingPanel>();
        // Same order as the steer names and the markers: wheel, buttons, tilt. Reordering one of
        // the three without the others would make a button choose a different control than it
        // shows.
        Action[] choose = [panel.SteeringControl, panel.ButtonsControl, panel.TiltControl];
        for (var i = 0; i < 3; i++)
        {
            // The buttons are 116 wide in steps of 124, starting at x 206, 330 and 454. The
            // selection frame is also 124 wide, so neighbouring frames would touch but not
            // overlap.
            var b = W.Pill(body, "Steer" + steer[i], steer[i], Style.Secondary, TopLeft, new Vector2(206 + (i * 124), 222), new Vector2(116, 50), choose[i], 16);
            var mark = W.Frame(b.Transform, "Selected", new Vector2(124, 58), Palette.Star);
            // BUTTONS (index 1) is the one marked at first. The markers are then handed to the
            // panel, which can move the mark.
            mark.GameObject.SetActive(i == 1);
            markers[i] = mark.GameObject;
        }

        panel.musicslider = musicSlider;
        panel.soundslider = soundSlider;
        panel.MainMenuAudio = music;
        panel.buttonSound = forward;
        panel.settingPanelObj = settings;
        panel.ControlButtons = markers;
        // The callbacks drop the new value and take no argument, so the panel depends on its own
        // slider references. These are assigned above, before a change can reach the listeners.
        musicSlider.OnValueChanged.AddListener(_ => panel.onMusicSlider());
        soundSlider.OnValueChanged.AddListener(_ => panel.onSoundSlider());

        DesktopSettingsPanel.Build(body, forward);

        W.Pill(body, "Close", "DONE", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(220, 64), () => Handler.SettingClose(), 30);
        settings.SetActive(false);
    }

    /// <summary>
    /// Order matters here: the manager needs the widgets, the avatar buttons need the manager, and
    /// the manager finally needs the array of those buttons.
    /// </summary>
    private void BuildProfile()
    {
        avatarPanel = W.Modal(canvas, "AvatarPanel", "PROFILE", new Vector2(820, 560), out var body);
        var display = W.Picture(body, "Display", MenuArt.Avatars[0], TopLeft, new Vector2(40, 90), new Vector2(200, 200));
        W.Label(body, "NameLabel", "YOUR NAME", 22, TopLeft, new Vector2(270, 90), new Vector2(300, 30), bold: true, color: W.Muted, align: TextAlign.Left);
        var field = MenuControls.NameField(body, "NameField", TopLeft, new Vector2(270, 124), new Vector2(500, 60));

        // BOY and GIRL get no action yet because the manager does not exist at this point; their
        // listeners are added after it has been created.
        var male = W.Pill(body, "Boy", "BOY", Style.Secondary, TopLeft, new Vector2(270, 206), new Vector2(140, 54), null, 22);
        var female = W.Pill(body, "Girl", "GIRL", Style.Danger, TopLeft, new Vector2(430, 206), new Vector2(140, 54), null, 22);
        var maleMark = Mark(male.Transform, new Vector2(150, 64));
        var femaleMark = Mark(female.Transform, new Vector2(150, 64));
        // Both marks are created visible, so hiding this one leaves BOY as the marked choice at
        // the start.
        femaleMark.SetActive(false);

        var edit = W.Node(body, "EditProfile", TopLeft, new Vector2(40, 310), new Vector2(740, 130));
        var buttons = new GameObject[MenuArt.Avatars.Length];
        var manager = avatarPanel.AddComponent<ProfileManager>(p =>
        {
            p.allavatars = MenuArt.Avatars;
            p.inputNameField = field;
            p.display = display;
            p.Editprofilepanel = edit;
            p.MaleSelect = maleMark;
            p.FemaleSelect = femaleMark;
            p.Buttontext = nameText;
        });
        for (var i = 0; i < buttons.Length; i++)
        {
            // A for loop has a single variable shared by its lambdas. Without this copy, a click
            // on any avatar would pass the final value of i, which is buttons.Length and one past
            // the last avatar.
            var index = i;
            // Avatars stand 124 apart in a strip 740 wide, which has room for six: the sixth ends
            // at 732, a seventh would end at 856.
            var b = W.Pill(edit.Transform, "Avatar" + i.ToString(CultureInfo.InvariantCulture), string.Empty, Style.Dark, TopLeft, new Vector2(i * 124, 0), new Vector2(112, 112), () => manager.AvatarSelection(index));
            b.GetComponent<Image>()!.CornerRadius = 18;

            // Child 0: the selection mark.
            var mark = W.Frame(b.Transform, "Mark", new Vector2(122, 122), Palette.Star);
            mark.GameObject.SetActive(false);
            W.Picture(b.Transform, "Picture", MenuArt.Avatars[i], Centre, Vector2.Zero, new Vector2(96, 96));
            // The position here equals the avatar's position in MenuArt.Avatars and the number
            // passed to AvatarSelection.
            buttons[i] = b.GameObject;
        }

        manager.allavtarbtns = buttons;
        male.OnClick.AddListener(manager.OnMale);
        female.OnClick.AddListener(manager.OnFemale);
        field.OnValueChanged.AddListener(_ => manager.OnValueChanged());
        avatarPanel.AddComponent<UiAnimator>();
        W.Pill(body, "Save", "SAVE", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(220, 64), manager.Saveprofile, 30);
        // Closing only hides the panel and does not call Saveprofile, unlike SAVE.
        W.Pill(body, "Close", "X", Style.Danger, TopRight, new Vector2(-14, 12), new Vector2(52, 52), () => avatarPanel.SetActive(false), 28);
        avatarPanel.SetActive(false);
    }

    /// <summary>
    /// The mark comes back visible, so the caller decides which one to hide.
    /// </summary>
    private static GameObject Mark(Transform parent, Vector2 size)
    {
        var mark = W.Frame(parent, "Mark", size, Palette.Star);
        return mark.GameObject;
    }

    private void BuildDialog()
    {
        // The component goes on this holder and only the modal inside is deactivated, so
        // PopUpManager stays on an active object while no dialog is shown.
        var holder = new GameObject("PopUpManager", canvas);
        RectTransform.Of(holder).Stretch();
        var dialog = W.Modal(holder.Transform, "Dialog", "DIALOG", new Vector2(620, 330), out var body);
        var heading = body.Find("Header/Title")!.GameObject.GetComponent<Text>()!;
        var description = W.Label(body, "Description", string.Empty, 28, Top, new Vector2(0, 100), new Vector2(560, 100), bold: true);
        // YES and NO are created without actions and handed to PopUpManager, so that one dialog
        // can serve different questions.
        var yes = W.Pill(body, "Yes", "YES", Style.Primary, Bottom, new Vector2(-120, -24), new Vector2(200, 68), null, 30);
        var no = W.Pill(body, "No", "NO", Style.Dark, Bottom, new Vector2(120, -24), new Vector2(200, 68), null, 30);
        dialog.SetActive(false);
        popUps = holder.AddComponent<PopUpManager>(p =>
        {
            // These menu buttons were also built without actions by the panel code, which is why
            // this step cannot come before BuildPanels.
            p.rateButton = rateButton;
            p.moreButton = moreButton;
            p.morebtton1 = moreButton2;
            p.exitButton = exitButton;
            p.privacyButton = privacy;
            p.yes = yes;
            p.no = no;
            p.heading = heading;
            p.description = description;
            p.moreGamesLink = FrontendLinks.MoreGames;
            p.privacyPolicyLink = FrontendLinks.PrivacyPolicy;
        });
    }

    private void BuildAdLayer()
    {
        // Created without a parent, so the ads have a canvas with its own sort order and scaling,
        // and toggling menu panels does not touch them.
        var adCanvas = new GameObject("AdCanvas");
        adCanvas.AddComponent<Canvas>().SortOrder = 100;
        adCanvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        AdLayerView.Build(adCanvas.Transform);
    }

    /// <summary>
    /// Call this once, after BuildPanels and BuildOverlays. It adds the controllers and gives them
    /// the finished widgets; until it has run, a press on a button that uses Handler or Garage has
    /// nothing to act on.
    /// </summary>
    public void Wire()
    {
        // Sits on the carSelection object because the Garage property looks for it there.
        var garage = carSelection.AddComponent<PlayerSelection>(g =>
        {
            g.players = vehicles;
            g.TruckPos = podium;
            g.playerPrice = VehicleCatalogue.Prices();
            g.nextBtn = nextButton;
            g.buyButton = buyButton;
            g.priceText = priceText;
            // The four stat arrays are projected from the same list in catalogue order, so one
            // index picks the same vehicle in each of them.
            g.AcceleraitonVal = VehicleCatalogue.All.Select(v => v.Acceleration).ToArray();
            g.TopSpeedVal = VehicleCatalogue.All.Select(v => v.TopSpeed).ToArray();
            g.HandlingVal = VehicleCatalogue.All.Select(v => v.Handling).ToArray();
            g.NitroSpeedVal = VehicleCatalogue.All.Select(v => v.NitroSpeed).ToArray();
            g.truckname = vehicleName;
            g.UpdateTruckName = VehicleCatalogue.Names();
            // The bar order comes from the labels in BuildGarage: acceleration, top speed,
            // handling, nitro. Moving a label there without changing these lines would fill the
            // wrong bar.
            g.acceleraitonfiller = statBars[0];
            g.topspeedfiller = statBars[1];
            g.handlingfiller = statBars[2];
            g.nitrospeedfiller = statBars[3];
            g.Lock = lockMarker;
            g.LogDescriptionPanel = logPanel;
            g.DescriptionPanel = chickenPanel;
            g.FloorParticle = floorParticles;
            g.CarChangeParticles = carChangeParticles;
            g.TruckNoText = vehicleNumber;
            g.RightBtn = browseRight;
            g.LeftBtn = browseLeft;
        });
        _ = garage;

        // The race records live on an object outside the canvas, so hiding the race browser does
        // not deactivate them.
        var races = new GameObject("RaceRecords");
        races.AddComponent<MultiPlayer_LevelSelection>(r => r.AllLevels = MenuRaces.Create());

        // From this assignment on, the button lambdas created earlier find their handler.
        Handler = handlerObject.AddComponent<MainMenuHandler>(h =>
        {
            h.Gerrage = stage;
            h.mainMenu = mainMenu;
            h.modeSelection = modeSelection;
            h.levelSelection = levelSelection;
            h.levelselectionMultiPlayer = multiPlayerLevels;
            h.DeathwellLevels = deathwellLevels;
            h.ParkingLevels = parkingLevels;
            h.StuntLevels = stuntLevels;
            h.carSelection = carSelection;
            h.loading = loading;
            h.purchasedSuccessfully = purchased;
            h.insufficientCoins = insufficient;
            h.watchVideoPanel = watchVideo;
            h.AvatarPanel = avatarPanel;
            h.PrivacyPolicyBtn = privacyButton;
            h.forwardClick = forward;
            h.backClick = back;
            h.settingPannel = settings;
            // The keys must equal, letter for letter, the ones given to Counter in the panel code
            // and in BuildDailyRewards, odd spellings included.
            h.MaineMenuCoinstext = counters["MaineMenuCoinstext"];
            h.carsCoinsText = counters["carsCoinsText"];
            h.modeCoinsText = counters["modeCoinsText"];
            h.DailyRewardText = counters["DailyRewardText"];
            h.singleLevelCoinsText = counters["singleLevelCoinsText"];
            h.mulLevelCoinsText = counters["mulLevelCoinsText"];
            h.deathwellcointext = counters["deathwellcointext"];
            h.parkinglevelscointext = counters["parkinglevelscointext"];
            h.stuntlevelscointext = counters["stuntlevelscointext"];
            h.ModeButtons = modeButtons;
            h.PlayerProfile = profileImage;
            h.outerAvatarText = nameText;
            h.AllProfileAvatar = MenuArt.Avatars;
            h.ModeLock = modeLock;
            h.ParkingModeLoading = parkingLoading;
            h.StuntModeLoading = stuntLoading;
            h.MainCamera = cameraObject;
            h.modeNotice = modeNotice;
        });
    }
}
