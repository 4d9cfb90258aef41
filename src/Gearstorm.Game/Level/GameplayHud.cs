/*
 * Builds the level's on-screen interface in code: counters, banners, driving controls, and the
 * pause, end-of-level, offer, reward and briefing panels. Build runs three steps that create the
 * objects under one canvas and file them by string key in two dictionaries, with the item pictures
 * and countdown words kept in ordered lists. Wire then copies those entries onto a UIManager, so
 * it needs a finished Build. Button handlers look up the live UIManager or GameManager at the
 * moment of the press, which lets the interface exist before either manager does. Most objects
 * start inactive and wait for other code to show them.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using F = Gearstorm.Game.Content.Ui.UiFactory;
using GameIcons = Gearstorm.Game.Content.Icons;

namespace Gearstorm.Game.Level;

/// <summary>
/// The gameplay HUD and every panel of the level's end, built on the 1280×720 canvas, and handed to the
/// UI manager. Buttons call the manager of the scene when they are pressed.
/// </summary>
internal sealed class GameplayHud
{
    /// <summary>
    /// Index order is shared with ItemDescriptions and with the pictures list: 0 log, 1 wooden box,
    /// 2 star, 3 toy, 4 chicken. Insert or reorder an item in all three places together, or a title
    /// will appear with the wrong picture.
    /// </summary>
    private static readonly string[] ItemTitles = ["Log", "Wooden Box", "Star", "Toy", "Chicken"];

    /// <summary>
    /// The amounts in these sentences are plain text and drive nothing. Changing a goal or payout
    /// elsewhere leaves the old number here until it is edited by hand.
    /// </summary>
    private static readonly string[] ItemDescriptions =
    [
        "Smash 20 logs to earn the log truck.",
        "Break 20 wooden boxes for a coin chest.",
        "Every star pays 10 coins.",
        "Find 20 toys for the toy collection.",
        "Bump 20 chickens to earn the chicken car.",
    ];

    /// <summary>
    /// Keys are case-sensitive and usually equal the object's name, but not always: "NeedlePanel"
    /// and "GalleryPanel" are only dictionary keys here. Writing a key twice silently replaces the
    /// first entry, while reading a missing one throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, GameObject> panels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Text> texts = new(StringComparer.Ordinal);
    private readonly List<GameObject> pictures = [];
    /// <summary>
    /// Filled in the order 3, 2, 1, GO!, and read back by position in Wire.
    /// </summary>
    private readonly List<GameObject> countdown = [];

    private GameplayHud()
    {
    }

    /// <summary>
    /// Null until BuildControls has run; the private constructor and Build make sure that callers
    /// only receive an instance where it is set.
    /// </summary>
    public GameObject Controls { get; private set; } = null!;

    /// <summary>
    /// The same MobileButton that MobileControls holds as its gas button, exposed so that other
    /// code can read the pedal without searching the hierarchy.
    /// </summary>
    public MobileButton Gas { get; private set; } = null!;

    /// <summary>
    /// The three reward texts are created in the rows loop of BuildPanels, whose key strings must
    /// keep matching the ones used here.
    /// </summary>
    public Text LevelReward => texts["LevelReward"];

    public Text BonusReward => texts["BonusReward"];

    public Text TotalReward => texts["TotalReward"];

    public GameObject DriveTestReward => panels["DriveTestReward"];

    public GameObject DriveTestReduction => panels["DriveTestReduction"];

    /// <summary>
    /// Turns a missing or no longer alive manager into a plain null, so that the ?. in the button
    /// handlers skips the call. Read it afresh for each use; a stored result could outlive the
    /// manager.
    /// </summary>
    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    private static GameManager? GM => GameManager.instance.Alive() ? GameManager.instance : null;

    /// <summary>
    /// The only way to get an instance. No step here touches a manager, so this can run before
    /// UIManager exists; Wire comes afterwards, once all three steps have filled the dictionaries
    /// and lists.
    /// </summary>
    public static GameplayHud Build(Transform canvas)
    {
        var hud = new GameplayHud();
        hud.BuildHud(canvas);
        hud.BuildControls(canvas);
        hud.BuildPanels(canvas);
        return hud;
    }

    /// <summary>Gives the UI manager its objects (before it is created).</summary>
    public void Wire(UIManager u)
    {
        // Each lookup below throws if its key was never filed, so renaming a key in a Build step
        // without changing it here stops the wiring at that line, with the later fields left
        // unset.
        u.pausePanel = panels["PausePanel"];
        u.failedPanel = panels["FailedPanel"];
        u.completePanel = panels["CompletePanel"];
        u.starCollecter = panels["StarCollecter"];
        u.carControls = Controls;
        u.watchVideoPanelRespawn = panels["RespawnOffer"];
        // Two UIManager fields differ only in the case of their first letter. This one takes the
        // "Reward Doubled" confirmation; DoubleRewardPanel, further down, takes the offer that
        // asks the player to watch a video. Swapping them would still compile.
        u.doubleRewardPanel = panels["DoubleRewardConfirm"];
        u.DrivetestPanel = panels["DriveTestBriefing"];
        u.ParkingPanel = panels["SideMissionBriefing"];
        u.WarningPanel = panels["WarningPanel"];
        u.Collectionpanel = panels["GalleryPanel"];
        u.RevivePanel = panels["RevivePanel"];
        u.ResetBtn = panels["ResetButton"];
        u.NitroBtn = panels["NitroButton"];
        u.Speedometer = panels["Speedometer"];
        u.RewardCardsPanel = panels["RewardCardsPanel"];
        u.CardsPanel = panels["CardsPanel"];
        u.RewCardsPanel = panels["RewCardsPanel"];
        u.CardClaimPanel = panels["CardClaimPanel"];
        u.levlNumberObj = panels["LevelLabel"];
        u.coinsObj = texts["Coins"];
        u.starsObj = texts["Stars"];
        u.healthObj = texts["Health"];
        u.missionRewardText = texts["MissionReward"];
        // Positions follow the word array in BuildHud: 0 is "3", 1 is "2", 2 is "1" and 3 is
        // "GO!".
        u.three = countdown[0];
        u.two = countdown[1];
        u.one = countdown[2];
        u.Go = countdown[3];
        u.positionRestored = panels["PositionRestored"];
        u.noVideoAvail = panels["NoVideo"];
        u.noInternetConnection = panels["NoInternet"];
        u.PropsText = ItemTitles;
        u.DescriptionText = ItemDescriptions;
        // The spread builds a new collection from the list as it stands now, so a picture added to
        // the list later would not reach the manager.
        u.PropsImages = [.. pictures];
        u.notificationbar = panels["NotificationBar"];
        u.IncrementReward = texts["IncrementReward"];
        u.Rewardincrement = panels["BalanceNotice"];
        u.ToyCountertext = texts["GalleryToys"];
        u.ChickenCountertext = texts["GalleryChickens"];
        u.LogCountertext = texts["GalleryLogs"];
        u.woodbox = texts["GalleryBoxes"];
        // Depends on the first child of the bar carrying an Image. Putting another child in front
        // of it would make BarFiller point at that object, or at nothing.
        u.BarFiller = panels["FillBar"].Transform.GetChild(0).GameObject.GetComponent<Image>();
        u.CollisionNumber = texts["Hurdles"];
        u.DoubleRewardPanel = panels["DoubleRewardOffer"];
        u.DoubleRewardOnSpinPanel = panels["NeedlePanel"];
    }

    private void BuildHud(Transform canvas)
    {
        var label = F.Node(canvas, "LevelLabel", UiPlace.TopLeft(20, 16, 260, 46));
        F.HudNumber(label.Transform, "Text", "Level: 1", UiPlace.Fill(), 34);
        panels["LevelLabel"] = label.GameObject;
        texts["Coins"] = F.IconCounter(canvas, "Coins", GameIcons.Coin, "0", UiPlace.TopLeft(26, 72, 200, 48));
        texts["Stars"] = F.IconCounter(canvas, "Stars", GameIcons.Star, "0", UiPlace.TopLeft(26, 128, 200, 48));
        texts["Health"] = F.IconCounter(canvas, "Health", GameIcons.Heart, "0", UiPlace.TopLeft(26, 184, 200, 48));
        var burst = F.Image(canvas, "StarCollecter", GameIcons.Star, UiPlace.TopLeft(236, 120, 64, 64));
        burst.GameObject.AddComponent<HideAfter>();
        // Filed inactive, so the star appears only when other code activates it. HideAfter keeps
        // its default delay here, unlike the notification bar, which sets its own.
        panels["StarCollecter"] = Hidden(burst.GameObject);

        F.IconButton(canvas, "PauseButton", GameIcons.Pause, ButtonStyle.Dark, UiPlace.TopRight(20, 16, 72, 72)).OnClick.AddListener(() => UI?.onPaused());

        var bar = F.Node(canvas, "NotificationBar", UiPlace.Top(14, 560, 92));
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Color = UiPalette.PanelFill;
        barImage.CornerRadius = 18;
        barImage.OutlineColor = UiPalette.PanelOutline;
        barImage.OutlineWidth = 3;
        barImage.Shadow = true;
        // Title and description begin at x 104 because the picture occupies 14 to 90 (14 + 76),
        // which leaves a 14 unit gap.
        F.Label(bar.Transform, "Title", string.Empty, UiPlace.TopLeft(104, 10, 440, 36), 30, TextAlign.Left, UiPalette.Primary, bold: true);
        F.Label(bar.Transform, "Description", string.Empty, UiPlace.TopLeft(104, 48, 440, 32), 22, TextAlign.Left, UiPalette.Text);
        // The order must match ItemTitles and ItemDescriptions. All five pictures are placed on
        // the same spot and start hidden, so only the one for the current item should be active at
        // a time.
        foreach (var (name, icon) in new[] { ("LogPicture", GameIcons.Log), ("WoodenBoxPicture", GameIcons.WoodenBox), ("StarPicture", GameIcons.Star), ("ToyPicture", GameIcons.Toy), ("ChickenPicture", GameIcons.Chicken) })
        {
            pictures.Add(Hidden(F.Image(bar.Transform, name, icon, UiPlace.Left(14, 76, 76)).GameObject));
        }

        // A thin bar that fills and empties while the notification shows.
        var swing = F.ProgressBar(bar.Transform, "Swing", UiPlace.Bottom(8, 420, 8, 40), Palette.Star, 0);
        swing.GameObject.AddComponent<Rewards.Fill>(f =>
        {
            f.fillValue = 1f;
            f.fillSpeed = 1.6f;
        });
        var barAnimator = bar.GameObject.AddComponent<UiAnimator>();
        barAnimator.Style = UiAnimationStyle.SlideFromTop;
        bar.GameObject.AddComponent<HideAfter>(h => h.seconds = 2.5f);
        // The bar is hidden only after its children, animator and timer are attached, so a single
        // activation brings up the complete notification.
        panels["NotificationBar"] = Hidden(bar.GameObject);

        var fill = F.ProgressBar(canvas, "FillBar", UiPlace.TopLeft(26, 244, 200, 18), Palette.Star, 0);
        // The factory returns the filling part, so the panel entry is its parent, the whole bar.
        // Filing the fill itself would break Wire, which looks for the Image one level below this
        // object.
        panels["FillBar"] = fill.RectTransform.Transform.Parent!.GameObject;

        // The four words share one position and are told apart only by list index, so keep the
        // array in countdown order. Only "GO!" takes the star colour.
        foreach (var word in new[] { "3", "2", "1", "GO!" })
        {
            var t = F.Title(canvas, "Countdown" + word, word, UiPlace.Center(420, 220, 0, -120), 170);
            t.Color = word == "GO!" ? Palette.Star : Color.White;
            UiTweens.PopIn(t.GameObject);
            countdown.Add(Hidden(t.GameObject));
        }


        // Gets no HideAfter, in contrast to the banners wrapped in WithHide, so code that shows it
        // also has to hide it. The same goes for the two drive test banners. Banners with an equal
        // y, such as this one and PositionRestored at 120, cover each other if both are active.
        var warning = Banner(canvas, "WarningPanel", "Hurdle hit! Three and you're out", UiPalette.Danger, 120);
        // The counter fits to the right of the message: the message box ends at 28 + 380 = 408,
        // and this one starts at 560 - 18 - 60 = 482.
        texts["Hurdles"] = F.HudNumber(warning.Transform, "Count", "0", UiPlace.Right(18, 60, 48), 36, TextAlign.Right);
        panels["WarningPanel"] = warning;
        panels["PositionRestored"] = WithHide(Banner(canvas, "PositionRestored", "Position restored", UiPalette.Secondary, 120));
        panels["DriveTestReward"] = Banner(canvas, "DriveTestReward", "Drive test passed  +200", UiPalette.Success, 190);
        panels["DriveTestReduction"] = Banner(canvas, "DriveTestReduction", "Red light!  -200", UiPalette.Danger, 190);
        var balance = WithHide(Banner(canvas, "BalanceNotice", "Balance", UiPalette.Dark, 256));
        texts["IncrementReward"] = F.HudNumber(balance.Transform, "Value", "0", UiPlace.Right(22, 160, 48), 34, TextAlign.Right);
        panels["BalanceNotice"] = balance;
        panels["NoVideo"] = WithHide(Banner(canvas, "NoVideo", "No video available right now", UiPalette.Dark, 600));
        panels["NoInternet"] = WithHide(Banner(canvas, "NoInternet", "No internet connection", UiPalette.Dark, 600));
    }

    private void BuildControls(Transform canvas)
    {
        var root = F.Node(canvas, "CarControls", UiPlace.Fill());
        var mobile = root.GameObject.AddComponent<MobileControls>();
        // Makes a button report being held rather than clicked: pointer down and up are forwarded
        // to a MobileButton on the same object, which MobileControls then receives.
        MobileButton Hold(Button b)
        {
            var mb = b.GameObject.AddComponent<MobileButton>();
            b.PointerDown.AddListener(mb.Press);
            b.PointerUp.AddListener(mb.Release);
            return mb;
        }

        mobile.LeftButton = Hold(F.IconButton(root.Transform, "Left", GameIcons.ArrowLeft, ButtonStyle.Dark, UiPlace.BottomLeft(30, 30, 110, 110)));
        mobile.RightButton = Hold(F.IconButton(root.Transform, "Right", GameIcons.ArrowRight, ButtonStyle.Dark, UiPlace.BottomLeft(160, 30, 110, 110)));
        // Covers the same corner as the two arrows: they span x 30 to 270 (160 + 110), and so does
        // the wheel (30 + 240). It steers through the same MobileControls instance.
        F.SteeringWheel(root.Transform, "SteeringWheel", UiPlace.BottomLeft(30, 24, 240, 240), mobile);
        var gas = F.Button(root.Transform, "Gas", "GAS", ButtonStyle.Success, UiPlace.BottomRight(30, 30, 130, 130));
        mobile.GasButton = Hold(gas);
        Gas = mobile.GasButton;
        var brake = F.Button(root.Transform, "Brake", "BRAKE", ButtonStyle.Danger, UiPlace.BottomRight(180, 30, 120, 110));
        mobile.BrakeButton = Hold(brake);
        // Added on top of the listeners from Hold, so one press both sets the held state and
        // notifies the UI manager.
        brake.PointerDown.AddListener(() => UI?.OnBrakeDown());
        brake.PointerUp.AddListener(() => UI?.OnBrakeUp());
        var nitro = F.IconButton(root.Transform, "Nitro", GameIcons.Nitro, ButtonStyle.Secondary, UiPlace.BottomRight(40, 180, 100, 100));
        // The nitro component is looked up on the UI manager's own object at each press and
        // release. If the manager or the component is absent, the press does nothing. This button
        // skips Hold, so it has no MobileButton.
        nitro.PointerDown.AddListener(() => UI?.GetComponent<Rewards.NitroCustom>()?.onButtonDown());
        nitro.PointerUp.AddListener(() => UI?.GetComponent<Rewards.NitroCustom>()?.onButtonUp());
        panels["NitroButton"] = nitro.GameObject;
        // The speedometer sits beside the steering arrows, clear of the car, and goes with the controls.
        var speedo = F.Node(root.Transform, "Speedometer", UiPlace.BottomLeft(290, 14, 170, 170));
        // The dial is decoration and must not catch touches.
        F.Image(speedo.Transform, "Dial", GameIcons.SpeedometerDial, UiPlace.Fill()).RaycastTarget = false;
        var readout = F.HudNumber(speedo.Transform, "Speed", "0", UiPlace.Bottom(36, 136, 44), 34, TextAlign.Center);
        F.Label(speedo.Transform, "Unit", "km/h", UiPlace.Bottom(18, 100, 22), 17, TextAlign.Center, UiPalette.TextMuted);
        speedo.GameObject.AddComponent<SpeedReadout>(s => s.readout = readout);
        panels["Speedometer"] = speedo.GameObject;

        // Sits left of the pause button, which takes 20 to 92 from the right edge; starting at 110
        // leaves 18 units between them.
        var reset = F.IconButton(root.Transform, "Reset", GameIcons.Restart, ButtonStyle.Dark, UiPlace.TopRight(110, 16, 72, 72));
        reset.OnClick.AddListener(() =>
        {
            // The mode is read when the button is pressed, not when it is built, so a later change
            // of selection still picks the right kind of reset.
            if (State.Selection.Mode == State.GameMode.Stunt)
            {
                GM?.StuntReset();
            }
            else
            {
                GM?.Reset();
            }
        });
        panels["ResetButton"] = reset.GameObject;

        // Offered when the car has gone nowhere for a while with the gas held: back on the road at once.
        var stuck = F.Node(root.Transform, "StuckOffer", UiPlace.Top(196, 640, 76));
        var stuckBack = stuck.GameObject.AddComponent<Image>();
        stuckBack.Color = UiPalette.PanelFill;
        stuckBack.CornerRadius = 26;
        stuckBack.OutlineColor = UiPalette.Primary;
        stuckBack.OutlineWidth = 3;
        F.Label(stuck.Transform, "Text", "Stuck? Press R or", UiPlace.Left(28, 400, 60), 30, TextAlign.Left, UiPalette.Text, bold: true);
        F.Button(stuck.Transform, "Reset", "RESET", ButtonStyle.Primary, UiPlace.Right(14, 190, 58)).OnClick.AddListener(() => GM?.Reset());
        // The component goes on the controls root and not on the panel it shows, because the panel
        // starts inactive and could not be relied on to wake itself.
        root.GameObject.AddComponent<StuckOffer>(o => o.panel = Hidden(stuck.GameObject));

        // Hiding the root also hides everything parented to it, including the speedometer, the
        // nitro and reset buttons and the stuck offer, whatever their own active state.
        Controls = Hidden(root.GameObject);
    }

    private void BuildPanels(Transform canvas)
    {
        var pause = F.Panel(canvas, "PausePanel", UiPlace.Center(460, 400), header: "Paused");
        Buttons(pause.Body.Transform, 110, ("Resume", ButtonStyle.Primary, () => UI?.onResume()), ("Restart", ButtonStyle.Secondary, () => UI?.onRestart()), ("Home", ButtonStyle.Dark, () => UI?.onHome()));
        panels["PausePanel"] = Hidden(pause.Root);

        var complete = F.Panel(canvas, "CompletePanel", UiPlace.Center(620, 520), header: "Level Complete!");
        // The first value of each pair is both the object name and the key in texts that the
        // reward properties and the code outside read. Rows land at y 110, 172 and 234; index 2 is
        // the total and gets the larger, highlighted style.
        var rows = new[] { ("LevelReward", "Level reward"), ("BonusReward", "Pickup bonus"), ("TotalReward", "Total") };
        for (var i = 0; i < rows.Length; i++)
        {
            var (key, caption) = rows[i];
            var y = 110 + (i * 62);
            F.Label(complete.Body.Transform, key + "Caption", caption, UiPlace.TopLeft(60, y, 280, 50), i == 2 ? 32 : 28, TextAlign.Left, i == 2 ? UiPalette.Primary : UiPalette.Text, bold: i == 2);
            F.Image(complete.Body.Transform, key + "Coin", GameIcons.Coin, UiPlace.TopRight(250, y + 5, 40, 40));
            texts[key] = F.HudNumber(complete.Body.Transform, key, "0", UiPlace.TopRight(60, y, 180, 50), i == 2 ? 40 : 32, TextAlign.Right);
        }

        // The 580 wide strip holds three 180 wide buttons in its lower row, at 0, 200 and 400, so
        // the gaps are 20. NEXT LEVEL takes the top 68 of 150, leaving 22 above that 60 high row.
        var completeButtons = F.Node(complete.Body.Transform, "Buttons", UiPlace.Bottom(24, 580, 150));
        var next = F.Button(completeButtons.Transform, "Next", "NEXT LEVEL", ButtonStyle.Primary, UiPlace.Top(0, 300, 68));
        next.OnClick.AddListener(() => UI?.onNext());
        UiTweens.Pulse(next.GameObject);
        F.Button(completeButtons.Transform, "DoubleReward", "BONUS", ButtonStyle.Secondary, UiPlace.BottomLeft(0, 0, 180, 60), GameIcons.Video, 22).OnClick.AddListener(() => UI?.DoubleRewardFunction());
        F.Button(completeButtons.Transform, "Gallery", "GALLERY", ButtonStyle.Dark, UiPlace.Bottom(0, 180, 60), GameIcons.Trophy, 22).OnClick.AddListener(() => UI?.OnCollectionbtn());
        F.Button(completeButtons.Transform, "Home", "HOME", ButtonStyle.Dark, UiPlace.BottomRight(0, 0, 180, 60), GameIcons.Home, 22).OnClick.AddListener(() => UI?.onHome());
        panels["CompletePanel"] = Hidden(complete.Root);

        var failed = F.Panel(canvas, "FailedPanel", UiPlace.Center(480, 360), header: "Level Failed");
        F.Label(failed.Body.Transform, "Message", "Your collectibles are kept. Try again!", UiPlace.Top(96, 420, 60), 24, TextAlign.Center, UiPalette.TextMuted);
        Buttons(failed.Body.Transform, 170, ("Restart", ButtonStyle.Primary, () => UI?.onRestart()), ("Home", ButtonStyle.Dark, () => UI?.onHome()));
        panels["FailedPanel"] = Hidden(failed.Root);

        panels["RespawnOffer"] = Offer(canvas, "RespawnOffer", "Respawn?", "Watch a video to go back to your last save point.", ("Watch", () =>
        {
            // The manager is told of the choice before the video is requested. The respawn itself
            // waits in the callback, which looks up the GameManager only when it runs, so a level
            // that has gone by then is skipped.
            UI?.OnWatchVideoResetYes();
            Ads.ShowRewardedVideo(() => GM?.RespawnReward());
        }
        ), ("No thanks", () => UI?.OnWatchVideoResetNo()));
        panels["RevivePanel"] = Offer(canvas, "RevivePanel", "Revive", "Watch a video and carry on from your last save point.", ("Revive", () => UI?.ReviveOnWatchVideo()), ("No", () => UI?.CloseRevivePanel()));
        panels["DoubleRewardOffer"] = Offer(canvas, "DoubleRewardOffer", "Bonus Coins", "Watch a video for 10000 bonus coins.", ("Watch", () => UI?.OndoubleRewardYes()), ("No", () => UI?.OndoubleRewardNo()));
        var confirm = F.Panel(canvas, "DoubleRewardConfirm", UiPlace.Center(440, 300), header: "Reward Doubled");
        texts["MissionReward"] = F.HudNumber(confirm.Body.Transform, "MissionReward", "0", UiPlace.Top(110, 300, 60), 44, TextAlign.Center);
        // Closes its own panel directly, without the UI manager, unlike the offers above.
        F.Button(confirm.Body.Transform, "Ok", "OK", ButtonStyle.Primary, UiPlace.Bottom(24, 200, 60)).OnClick.AddListener(() => confirm.Root.SetActive(false));
        panels["DoubleRewardConfirm"] = Hidden(confirm.Root);

        // One audio source is shared by the needle panel and the three card panels, so it has to
        // exist before they are built.
        var rewardSound = new GameObject("RewardSounds", canvas).AddComponent<AudioSource>(a => a.Clip = RewardSounds.CardFlip);
        // Stored just as the builder returns it, as are the card panels and gallery below; their
        // starting visibility is decided in RewardPanels, not here.
        panels["NeedlePanel"] = RewardPanels.Needle(canvas, rewardSound);

        var claim = F.Panel(canvas, "CardClaimPanel", UiPlace.Center(460, 340), header: "Reward Cards!");
        F.Image(claim.Body.Transform, "Card", GameIcons.CardBack, UiPlace.Top(86, 96, 128));
        F.Button(claim.Body.Transform, "Claim", "CLAIM", ButtonStyle.Primary, UiPlace.Bottom(24, 220, 62)).OnClick.AddListener(() => UI?.Cardsclaimbtn());
        panels["CardClaimPanel"] = Hidden(claim.Root);
        // The three card panels differ in the script type that runs them, and their keys look
        // alike. Check both the type and the key when editing, since a mix-up compiles.
        panels["RewardCardsPanel"] = RewardPanels.Cards<Rewards.RewardCards_Script>(canvas, "RewardCardsPanel", 6, rewardSound);
        panels["CardsPanel"] = RewardPanels.Cards<Rewards.CardsOnReward_Script>(canvas, "CardsPanel", 6, rewardSound);
        panels["RewCardsPanel"] = RewardPanels.Cards<Rewards.Cards_Script>(canvas, "RewCardsPanel", 8, rewardSound);

        var gallery = RewardPanels.BuildGallery(canvas);
        panels["GalleryPanel"] = gallery.Panel;
        texts["GalleryLogs"] = gallery.Logs;
        texts["GalleryChickens"] = gallery.Chickens;
        texts["GalleryBoxes"] = gallery.Boxes;
        texts["GalleryToys"] = gallery.Toys;

        panels["DriveTestBriefing"] = Briefing(canvas, "DriveTestBriefing", "Drive Test", DriveTestPhrases, () => UI?.DriveButton());
        panels["SideMissionBriefing"] = Briefing(canvas, "SideMissionBriefing", "Side Mission", SideMissionPhrases, () => UI?.OkButton());
    }

    /// <summary>
    /// Builds a two-button question and returns it hidden. Neither button closes the panel by
    /// itself, so the supplied actions are responsible for that. The yes button carries the video
    /// icon in every case, which suits only offers that play one.
    /// </summary>
    private static GameObject Offer(Transform canvas, string name, string title, string message, (string Caption, Action Act) yes, (string Caption, Action Act) no)
    {
        var panel = F.Panel(canvas, name, UiPlace.Center(500, 330), header: title);
        F.Label(panel.Body.Transform, "Message", message, UiPlace.Top(96, 440, 80), 24, TextAlign.Center, UiPalette.Text).Wrap = true;
        F.Button(panel.Body.Transform, "Yes", yes.Caption, ButtonStyle.Primary, UiPlace.BottomLeft(30, 26, 210, 64), GameIcons.Video, 24).OnClick.AddListener(yes.Act);
        F.Button(panel.Body.Transform, "No", no.Caption, ButtonStyle.Dark, UiPlace.BottomRight(30, 26, 210, 64)).OnClick.AddListener(no.Act);
        return Hidden(panel.Root);
    }

    /// <summary>
    /// The 200 coins quoted here are also written into the two drive test banners in BuildHud; keep
    /// the texts in step with each other and with the amount really paid.
    /// </summary>
    private static readonly string[] DriveTestPhrases =
    [
        "A traffic light waits on this course.",
        "Stop before the line while it is red: crossing on red costs 200 coins.",
        "Drive on at green for a bonus of 200 coins.",
    ];

    private static readonly string[] SideMissionPhrases =
    [
        "Side mission! This course is full of extras.",
        "Every star, toy and chicken you collect adds to your bonus.",
        "Reach the finish to complete the mission.",
    ];

    /// <summary>A briefing that pauses the game and types its phrases one after another; NEXT types the next one.</summary>
    private static GameObject Briefing(Transform canvas, string name, string title, string[] phrases, Action ok)
    {
        var panel = F.Panel(canvas, name, UiPlace.Center(560, 340), header: title);
        var message = F.Label(panel.Body.Transform, "Message", string.Empty, UiPlace.Top(96, 480, 100), 24, TextAlign.Center, UiPalette.Text);
        message.Wrap = true;
        // Created before BriefingPause, which needs a reference to it. Both sit on the panel root,
        // so they become active and inactive together with the briefing.
        var typing = panel.Root.AddComponent<World.TypingText>(t =>
        {
            t.chatText = message;
            t.Description_Phrases = phrases;
        });
        panel.Root.AddComponent<World.BriefingPause>(b => b.typing = typing);
        // Goes straight to the typing component, whereas DRIVE runs the action passed in, which
        // reaches the UI manager.
        F.Button(panel.Body.Transform, "Next", "NEXT", ButtonStyle.Secondary, UiPlace.BottomLeft(40, 26, 200, 64)).OnClick.AddListener(typing.NextPrahse_Description);
        var drive = F.Button(panel.Body.Transform, "Ok", "DRIVE", ButtonStyle.Primary, UiPlace.BottomRight(40, 26, 220, 64));
        drive.OnClick.AddListener(ok);
        UiTweens.Pulse(drive.GameObject);
        return Hidden(panel.Root);
    }

    /// <summary>
    /// Stacks buttons every 84 units; at 66 high that leaves 18 between them. With top 110, the
    /// three pause buttons start at 110, 194 and 278. The caption doubles as the object name and is
    /// upper-cased only for display.
    /// </summary>
    private static void Buttons(Transform body, float top, params (string Caption, ButtonStyle Style, Action Act)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, style, act) = buttons[i];
            F.Button(body, caption, caption.ToUpperInvariant(), style, UiPlace.Top(top + (i * 84), 300, 66)).OnClick.AddListener(act);
        }
    }

    /// <summary>
    /// Returns the banner hidden, with an animator set to play on enable, so activating it is
    /// enough to show it with its animation. The background ignores raycasts, so that it does not
    /// block the controls beneath.
    /// </summary>
    private static GameObject Banner(Transform canvas, string name, string message, Color color, float y)
    {
        var rt = F.Node(canvas, name, UiPlace.Top(y, 560, 64));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 32;
        image.OutlineColor = UiPalette.PanelOutline;
        image.OutlineWidth = 3;
        image.Shadow = true;
        image.RaycastTarget = false;
        var text = F.HudNumber(rt.Transform, "Message", message, UiPlace.Left(28, 380, 56), 28, TextAlign.Left);
        // Lets longer messages shrink into the 380 wide box, which keeps the right side free for a
        // counter.
        text.BestFit = true;
        rt.GameObject.AddComponent<UiAnimator>().PlayOnEnable = true;
        return Hidden(rt.GameObject);
    }

    /// <summary>
    /// Adds the timer with its default delay and hands back the same object, so it can wrap a
    /// Banner call inside an assignment.
    /// </summary>
    private static GameObject WithHide(GameObject go)
    {
        go.AddComponent<HideAfter>();
        return go;
    }

    /// <summary>
    /// Returns its argument so that an object can be deactivated and filed in one expression. Call
    /// it last, after children and components are attached.
    /// </summary>
    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>Shows the selected vehicle's speed.</summary>
    private sealed class SpeedReadout : Component
    {
        /// <summary>
        /// Set by the configuration callback in BuildControls; Update does nothing while it is
        /// null.
        /// </summary>
        public Text? readout;

        protected override void Update()
        {
            // Prefers player and falls back to currentPlayer when that is null. With no manager,
            // no car or no CarController, the text is left alone and keeps its last value.
            if (readout is not null && (GM?.player ?? GM?.currentPlayer)?.GetComponent<CarController>() is { } car)
            {
                // Rounds to the nearest whole number, with exact halves going to the even one:
                // 41.5 and 42.5 both show 42. The speed is shown beside "km/h" without conversion
                // here, so it must already be in that unit.
                readout.Value = UiNumbers.Of((int)MathF.Round(car.Speed));
            }
        }
    }
}
