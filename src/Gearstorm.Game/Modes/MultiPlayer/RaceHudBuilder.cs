/*
 * Creates the race's whole interface up front, most of its panels hidden, and hands the pieces to
 * the code that runs the race. Build is the way in: its private steps store pieces in properties
 * or return the ones that only the RaceHud bundle needs. Wire then points the UI manager at the
 * stored pieces, and FitResults sizes the results table once the number of racers is known;
 * MultiPlayerHandler makes both calls from its Awake, in that order. Buttons hold no manager but
 * look up the live one when clicked. Two small nested components refresh the coin balance and the
 * speed text while their objects are active.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using F = Gearstorm.Game.Content.Ui.UiFactory;
using GameIcons = Gearstorm.Game.Content.Icons;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// The race's own canvas: lap and position, the countdown, the driving controls, the finishing rank, the
/// results table, the coin reward, the complete and race-lost panels and the pause panel.
/// </summary>
internal sealed class RaceHudBuilder
{
    /// <summary>
    /// Sets both how many rows BuildResults creates and where FitResults caps the table's height,
    /// so the two cannot drift apart.
    /// </summary>
    public const int ResultRows = 6;

    /// <summary>
    /// Kept from BuildResults because RaceHud receives only the panel's root, while FitResults has
    /// to resize the body.
    /// </summary>
    private RectTransform? resultsBody;

    /// <summary>
    /// Private so that instances come from Build alone; one made any other way would have null in
    /// every property below.
    /// </summary>
    private RaceHudBuilder()
    {
    }

    /// <summary>
    /// The null! here and on the properties below holds only because Build runs each step before it
    /// returns. A new property that no step assigns would still compile, and be null at run time.
    /// </summary>
    public RaceHud Hud { get; private set; } = null!;

    public GameObject Controls { get; private set; } = null!;

    public Text Coins { get; private set; } = null!;

    /// <summary>
    /// The large finishing rank on the canvas itself, which Wire gives the UI manager; ResultRank
    /// is the separate one inside the reward panel.
    /// </summary>
    public Text Rank { get; private set; } = null!;

    public GameObject LevelLabel { get; private set; } = null!;

    public GameObject RewardPanel { get; private set; } = null!;

    /// <summary>
    /// Wire does not pass this on, nor the badge, the two word panels, CoinsPaid or Bonus: whoever
    /// fills in the reward panel has to take them from the builder.
    /// </summary>
    public Text ResultRank { get; private set; } = null!;

    public GameObject WinnerBadge { get; private set; } = null!;

    public GameObject WinnerPanel { get; private set; } = null!;

    public GameObject RunnerUpPanel { get; private set; } = null!;

    public Text CoinsPaid { get; private set; } = null!;

    public Text Bonus { get; private set; } = null!;

    public GameObject NextRace { get; private set; } = null!;

    public GameObject FailedPanel { get; private set; } = null!;

    public GameObject PausePanel { get; private set; } = null!;

    /// <summary>
    /// Looked up again on each use, so a listener never keeps a manager that has since been
    /// destroyed; with none alive, the button presses do nothing.
    /// </summary>
    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    /// <summary>
    /// Builds everything under one canvas below the given parent. Hud is put together last because
    /// it needs the readouts, the result rows and the complete panel that the earlier steps return.
    /// </summary>
    public static RaceHudBuilder Build(Transform parent)
    {
        var b = new RaceHudBuilder();
        var canvas = F.Canvas("RaceCanvas", parent, 1, 0f);
        b.BuildReadouts(canvas.Transform, out var readouts, out var lap, out var position, out var countdown);
        b.BuildControls(canvas.Transform);
        var (results, rows) = b.BuildResults(canvas.Transform);
        b.BuildReward(canvas.Transform);
        var complete = b.BuildComplete(canvas.Transform);
        b.BuildFailedAndPause(canvas.Transform);
        b.Hud = new RaceHud
        {
            Readouts = readouts,
            LapText = lap,
            PositionText = position,
            CountdownText = countdown,
            ResultsPanel = results,
            ResultRows = rows,
            CompletePanel = complete,
        };
        return b;
    }

    /// <summary>Hands the UI manager the race's objects in place of the shared HUD's, which the race hides.</summary>
    public void Wire(UIManager ui)
    {
        // The race counts down itself; the shared HUD's countdown would beep over it and show the controls late.
        ui.StopAllCoroutines();
        // Stopping the coroutines freezes the shared countdown as it stood, so its object has to
        // be hidden by hand. The stop covers whatever the manager had running, so a coroutine
        // started on it before Wire is lost.
        ui.three?.SetActive(false);
        ui.carControls = Controls;
        ui.coinsObj = Coins;
        // The race canvas has no stars or health readout; null makes the manager let go of the
        // shared HUD's objects instead of still updating them.
        ui.starsObj = null;
        ui.healthObj = null;
        ui.rankText = Rank;
        ui.levlNumberObj = LevelLabel;
        ui.RewardPanel = RewardPanel;
        ui.NextMultiplayerbtn = NextRace;
        ui.multiplayerRaceFailed = FailedPanel;
        ui.pausePanel = PausePanel;
    }

    /// <summary>Fits the results table to the racers of the race, its top edge level with the panel beside it.</summary>
    public void FitResults(int racers)
    {
        // Set by BuildResults, so it is present on any builder that Build has returned.
        if (resultsBody is null)
        {
            return;
        }

        // Zero racers still gets one row's height, and nine are cut to the six rows that exist.
        var rows = Math.Clamp(racers, 1, ResultRows);
        // 116 is where the first row starts, 56 the step between rows and 24 the bottom margin,
        // matching BuildResults. Four racers need 116 + 224 + 24 = 364, which is raised to 400,
        // the height of the panel beside it; six need 476.
        var height = MathF.Max(400, 116 + (rows * 56) + 24);
        var size = resultsBody.SizeDelta;
        var position = resultsBody.AnchoredPosition;
        resultsBody.SizeDelta = new System.Numerics.Vector2(size.X, height);
        // 75 is the neighbouring panel's centre and 200 half its height, so the edge at -125 stays
        // put while the table grows away from it. A height of 400 gives a centre of 75, and 476
        // gives 113. Changing the neighbour's place in BuildReward or BuildComplete means changing
        // these numbers too.
        resultsBody.AnchoredPosition = new System.Numerics.Vector2(position.X, 75 - 200 + (height / 2));
    }

    private void BuildReadouts(Transform canvas, out GameObject readouts, out Text lap, out Text position, out Text countdown)
    {
        // Only the lap and position pills hang under this node. The race label, coins, pause
        // button, countdown and rank sit directly on the canvas, so hiding Readouts leaves them
        // alone.
        var root = F.Node(canvas, "Readouts", UiPlace.Fill());
        readouts = root.GameObject;
        lap = Pill(root.Transform, "Lap", "LAP", UiPlace.TopLeft(20, 16, 190, 64));
        position = Pill(root.Transform, "Position", "POS", UiPlace.TopLeft(222, 16, 190, 64));
        var label = F.Node(canvas, "LevelLabel", UiPlace.Top(18, 300, 40));
        var labelText = F.HudNumber(label.Transform, "Text", "Race 1", UiPlace.Fill(), 28, TextAlign.Center);
        labelText.Color = UiPalette.TextMuted;
        // The object is kept, not its text, because the manager's levlNumberObj takes the object;
        // "Race 1" stands until something rewrites it.
        LevelLabel = label.GameObject;
        Coins = F.IconCounter(canvas, "Coins", GameIcons.Coin, "0", UiPlace.TopLeft(30, 94, 190, 46));
        F.IconButton(canvas, "PauseButton", GameIcons.Pause, ButtonStyle.Dark, UiPlace.TopRight(20, 16, 72, 72)).OnClick.AddListener(() => UI?.onPaused());

        countdown = F.Title(canvas, "Countdown", string.Empty, UiPlace.Center(640, 220, 0, -60), 150);
        countdown.Color = Palette.Star;
        countdown.GameObject.SetActive(false);

        // Left active but empty, so nothing shows until a rank is written; MultiPlayerHandler asks
        // the manager for that when the player finishes.
        Rank = F.Title(canvas, "Rank", string.Empty, UiPlace.Top(56, 420, 120), 100);
        Rank.Color = Palette.Star;
    }

    /// <summary>
    /// Returns only the value text, the one part that changes during a race. The backing and the
    /// caption are taken out of raycasts so that they do not catch touches.
    /// </summary>
    private static Text Pill(Transform parent, string name, string caption, UiPlace place)
    {
        var rt = F.Node(parent, name, place);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Color = new Color(20, 27, 46, 190);
        bg.CornerRadius = 18;
        bg.OutlineColor = UiPalette.PanelOutline;
        bg.OutlineWidth = 3;
        bg.RaycastTarget = false;
        var label = F.Label(rt.Transform, "Caption", caption, UiPlace.Left(16, 70, 40), 24, TextAlign.Left, UiPalette.Primary, bold: true);
        label.RaycastTarget = false;
        return F.HudNumber(rt.Transform, "Value", "1/1", UiPlace.Right(14, 100, 56), 40, TextAlign.Right);
    }

    /// <summary>
    /// The whole group starts inactive and is shown through the manager's carControls;
    /// MultiPlayerHandler enables the controls on the start signal and disables them at the finish.
    /// </summary>
    private void BuildControls(Transform canvas)
    {
        var root = F.Node(canvas, "RaceControls", UiPlace.Fill());
        var mobile = root.GameObject.AddComponent<MobileControls>();
        // A pedal or arrow must act for as long as it is held, so it listens to pointer down and
        // up rather than to the click, which comes once per tap.
        static MobileButton Hold(Button b)
        {
            var mb = b.GameObject.AddComponent<MobileButton>();
            b.PointerDown.AddListener(mb.Press);
            b.PointerUp.AddListener(mb.Release);
            return mb;
        }

        mobile.LeftButton = Hold(F.IconButton(root.Transform, "Left", GameIcons.ArrowLeft, ButtonStyle.Dark, UiPlace.BottomLeft(30, 30, 110, 110)));
        mobile.RightButton = Hold(F.IconButton(root.Transform, "Right", GameIcons.ArrowRight, ButtonStyle.Dark, UiPlace.BottomLeft(160, 30, 110, 110)));
        // The wheel spans 30 to 270 from the left, the same ground as the two arrows (30 to 140
        // and 160 to 270), and the dial starts at 290. Moving one of them means checking the
        // others.
        F.SteeringWheel(root.Transform, "SteeringWheel", UiPlace.BottomLeft(30, 24, 240, 240), mobile);
        mobile.GasButton = Hold(F.Button(root.Transform, "Gas", "GAS", ButtonStyle.Success, UiPlace.BottomRight(30, 30, 130, 130)));
        mobile.BrakeButton = Hold(F.Button(root.Transform, "Brake", "BRAKE", ButtonStyle.Danger, UiPlace.BottomRight(180, 30, 120, 110)));
        var speedo = F.Node(root.Transform, "Speedometer", UiPlace.BottomLeft(290, 14, 170, 170));
        F.Image(speedo.Transform, "Dial", GameIcons.SpeedometerDial, UiPlace.Fill()).RaycastTarget = false;
        var readout = F.HudNumber(speedo.Transform, "Speed", "0", UiPlace.Bottom(36, 136, 44), 34, TextAlign.Center);
        F.Label(speedo.Transform, "Unit", "km/h", UiPlace.Bottom(18, 100, 22), 17, TextAlign.Center, UiPalette.TextMuted);
        speedo.GameObject.AddComponent<RaceSpeedReadout>(s => s.readout = readout);
        // Belongs to the controls, so it disappears with them, while the pause button beside it
        // stays: that one ends at 20 + 72 = 92 from the right and this one starts at 110.
        var reset = F.IconButton(root.Transform, "Reset", GameIcons.Restart, ButtonStyle.Dark, UiPlace.TopRight(110, 16, 72, 72));
        reset.OnClick.AddListener(() => ResetPlayer());
        root.GameObject.SetActive(false);
        Controls = root.GameObject;
    }

    /// <summary>Rights the player's car where it stands (stuck on its side or against a fence).</summary>
    private static void ResetPlayer()
    {
        // Does nothing when there is no live manager, no current player yet, or no CarController
        // on the player.
        if (UI?.CurrentPlayer?.GetComponent<CarController>() is { } car)
        {
            car.ResetCar();
        }
    }

    /// <summary>
    /// Creates all the rows whatever the size of the race, since the number of racers arrives later
    /// through FitResults. The 470 height and the 75 offset given here are replaced then; the width
    /// and the sideways offset remain.
    /// </summary>
    private (GameObject Panel, List<RaceResultRow> Rows) BuildResults(Transform canvas)
    {
        var panel = F.Panel(canvas, "ResultsPanel", UiPlace.Center(560, 470, -250, 75), modal: false, header: "Results");
        resultsBody = panel.Body;
        var body = panel.Body.Transform;
        F.Label(body, "PosHead", "POS", UiPlace.TopLeft(30, 84, 70, 30), 20, TextAlign.Left, UiPalette.TextMuted, bold: true);
        F.Label(body, "NameHead", "DRIVER", UiPlace.TopLeft(110, 84, 220, 30), 20, TextAlign.Left, UiPalette.TextMuted, bold: true);
        F.Label(body, "TimeHead", "TIME", UiPlace.TopRight(30, 84, 150, 30), 20, TextAlign.Right, UiPalette.TextMuted, bold: true);
        var rows = new List<RaceResultRow>();
        for (var i = 0; i < ResultRows; i++)
        {
            // Rows are 50 high on a step of 56, leaving 6 between them: the first starts at 116
            // and the sixth at 396. FitResults repeats 116 and 56, so change them together.
            var y = 116 + (i * 56);
            var row = F.Node(body, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), UiPlace.Top(y, 520, 50));
            var highlight = F.Node(row.Transform, "Highlight", UiPlace.Fill());
            var glow = highlight.GameObject.AddComponent<Image>();
            glow.Color = UiPalette.Secondary;
            glow.CornerRadius = 14;
            glow.OutlineColor = UiPalette.PanelOutline;
            glow.OutlineWidth = 2;
            glow.RaycastTarget = false;
            var position = F.HudNumber(row.Transform, "Position", "1", UiPlace.Left(18, 60, 50), 34);
            // The star colour goes by line of the table, not by racer: the top line has it whoever
            // is listed there.
            position.Color = i == 0 ? Palette.Star : Color.White;
            var name = F.Label(row.Transform, "Name", string.Empty, UiPlace.Left(92, 250, 50), 28, TextAlign.Left, UiPalette.Text, bold: true);
            var time = F.Label(row.Transform, "Time", string.Empty, UiPlace.Right(16, 160, 50), 26, TextAlign.Right, UiPalette.TextMuted);
            // Each row's highlight starts off and travels in RaceResultRow, so the code that fills
            // the row can turn it on.
            highlight.GameObject.SetActive(false);
            rows.Add(new RaceResultRow { Root = row.GameObject, Position = position, Name = name, Time = time, Highlight = highlight.GameObject });
        }

        panel.Root.SetActive(false);
        return (panel.Root, rows);
    }

    /// <summary>
    /// Shares its place and size with the complete panel, which follows it: MultiPlayerHandler
    /// shows this one a second after a podium finish and hides it at four seconds. Centred at 300
    /// and 420 wide, it starts at 90, clear of the results table, which ends at -250 + 280 = 30.
    /// </summary>
    private void BuildReward(Transform canvas)
    {
        var panel = F.Panel(canvas, "RewardPanel", UiPlace.Center(420, 400, 300, 75), modal: false, header: "Race Reward");
        var body = panel.Body.Transform;
        WinnerBadge = F.Image(body, "WinnerBadge", GameIcons.Trophy, UiPlace.Top(146, 90, 90, -120)).GameObject;
        ResultRank = F.Title(body, "Rank", "1st", UiPlace.Top(150, 220, 80), 72);
        ResultRank.Color = Palette.Star;
        WinnerPanel = F.Label(body, "WinnerPanel", "YOU WIN!", UiPlace.Top(84, 360, 56), 42, TextAlign.Center, UiPalette.Success, bold: true).GameObject;
        // The null-forgiving mark holds because F.Label has just returned the Text living on this
        // object. The property keeps the object, since showing or hiding the word is what is
        // needed later.
        WinnerPanel.GetComponent<Text>()!.Outline = true;
        RunnerUpPanel = F.Label(body, "RunnerUpPanel", "WELL RACED!", UiPlace.Top(84, 360, 56), 38, TextAlign.Center, UiPalette.Secondary, bold: true).GameObject;
        RunnerUpPanel.GetComponent<Text>()!.Outline = true;
        var coins = F.Node(body, "Coins", UiPlace.Bottom(66, 300, 56));
        F.Image(coins.Transform, "Coin", GameIcons.Coin, UiPlace.Left(20, 52, 52));
        CoinsPaid = F.HudNumber(coins.Transform, "Value", "0", UiPlace.Left(84, 200, 56), 44);
        // Starts blank because MultiPlayerHandler writes a bonus only for a win; second and third
        // place leave the line empty.
        Bonus = F.HudNumber(body, "Bonus", string.Empty, UiPlace.Bottom(24, 300, 40), 28, TextAlign.Center);
        Bonus.Color = Palette.Star;

        // The badge and the winner's word sit over the rank; only one of the two panels is shown.
        WinnerBadge.SetActive(false);
        WinnerPanel.SetActive(false);
        RunnerUpPanel.SetActive(false);
        panel.Root.SetActive(false);
        RewardPanel = panel.Root;
    }

    private GameObject BuildComplete(Transform canvas)
    {
        var panel = F.Panel(canvas, "CompletePanel", UiPlace.Center(420, 400, 300, 75), modal: false, header: "Race Complete");
        var body = panel.Body.Transform;
        var balance = F.IconCounter(body, "Balance", GameIcons.Coin, "0", UiPlace.Top(92, 240, 50));
        // Sits on the counter inside the panel, so it is enabled, and reads the balance again,
        // each time the panel is shown.
        balance.GameObject.AddComponent<BalanceReadout>(b => b.readout = balance);

        // A win opens the next race; until then the panel says how to get there, under where its button goes.
        var hint = F.Label(body, "NextHint", "Win the race to go on to the next", UiPlace.Top(176, 360, 40), 24, TextAlign.Center, UiPalette.TextMuted);
        hint.RaycastTarget = false;
        // Covers 160 to 230 from the top and so lies across the hint at 176 to 216. Nothing here
        // switches the hint off; showing the button is what replaces it, so keep the two places
        // overlapping.
        var next = F.Button(body, "NextRace", "NEXT RACE", ButtonStyle.Primary, UiPlace.Top(160, 320, 70), GameIcons.Play);
        next.OnClick.AddListener(() => UI?.onMultiPlayerNext());
        NextRace = next.GameObject;
        NextRace.SetActive(false);
        // In the 420 wide panel this button takes 24 to 202 and Home 218 to 396, leaving 16
        // between them.
        F.Button(body, "Restart", "RETRY", ButtonStyle.Secondary, UiPlace.BottomLeft(24, 28, 178, 60), GameIcons.Restart, 22).OnClick.AddListener(() => UI?.onRestart());
        F.Button(body, "Home", "HOME", ButtonStyle.Dark, UiPlace.BottomRight(24, 28, 178, 60), GameIcons.Home, 22).OnClick.AddListener(() => UI?.onHome());
        panel.Root.SetActive(false);
        return panel.Root;
    }

    /// <summary>
    /// Unlike the other three panels, these two do not pass modal: false and take the factory's
    /// default. Both stay hidden until the manager, given them by Wire, shows them.
    /// </summary>
    private void BuildFailedAndPause(Transform canvas)
    {
        var failed = F.Panel(canvas, "RaceFailedPanel", UiPlace.Center(480, 360), header: "Race Lost");
        F.Label(failed.Body.Transform, "Message", "You left the track. Try the race again!", UiPlace.Top(96, 420, 60), 24, TextAlign.Center, UiPalette.TextMuted).Wrap = true;
        F.Button(failed.Body.Transform, "Restart", "RESTART", ButtonStyle.Primary, UiPlace.Top(170, 300, 66)).OnClick.AddListener(() => UI?.onRestart());
        F.Button(failed.Body.Transform, "Home", "HOME", ButtonStyle.Dark, UiPlace.Top(254, 300, 66)).OnClick.AddListener(() => UI?.onHome());
        failed.Root.SetActive(false);
        FailedPanel = failed.Root;

        var pause = F.Panel(canvas, "PausePanel", UiPlace.Center(460, 400), header: "Paused");
        // The three buttons step by 84: 66 of height and a gap of 18. The race-lost panel keeps
        // the same step, from 170 to 254.
        F.Button(pause.Body.Transform, "Resume", "RESUME", ButtonStyle.Primary, UiPlace.Top(110, 300, 66)).OnClick.AddListener(() => UI?.onResume());
        F.Button(pause.Body.Transform, "Restart", "RESTART", ButtonStyle.Secondary, UiPlace.Top(194, 300, 66)).OnClick.AddListener(() => UI?.onRestart());
        F.Button(pause.Body.Transform, "Home", "HOME", ButtonStyle.Dark, UiPlace.Top(278, 300, 66)).OnClick.AddListener(() => UI?.onHome());
        pause.Root.SetActive(false);
        PausePanel = pause.Root;
    }

    /// <summary>Shows the coin balance on the complete panel.</summary>
    private sealed class BalanceReadout : Component
    {
        public Text? readout;

        /// <summary>
        /// Reads the saved total only at the moment of being enabled, so coins saved while the
        /// panel is open appear the next time it is shown.
        /// </summary>
        protected override void OnEnable()
        {
            if (readout is not null)
            {
                readout.Value = Engine.Storage.Prefs.GetInt(State.ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Shows the player's speed on the race's dial.</summary>
    private sealed class RaceSpeedReadout : Component
    {
        public Text? readout;

        /// <summary>
        /// Polls because the player's car is set on the manager only when the race kit spawns it.
        /// With no car the last text stays, and while the controls are hidden this does not run at
        /// all.
        /// </summary>
        protected override void Update()
        {
            if (readout is not null && UI?.CurrentPlayer?.GetComponent<CarController>() is { } car)
            {
                // Rounds to the nearest whole number instead of cutting off, so 59.7 shows as 60;
                // an exact half goes to the even neighbour, 62.5 to 62.
                readout.Value = UiNumbers.Of((int)MathF.Round(car.Speed));
            }
        }
    }
}
