/*
 * Builds a gameplay scene in code and gives tests short access to its parts. Start creates the
 * harness, sets the static mode and level, runs the caller's hook, registers the two scenes and
 * loads the gameplay one, whose factory is Build. Build makes levels, cars, UI and camera first
 * and the GameManager last, since the manager is given all of them. The accessors read the static
 * instances at each use, so after a restart they lead to the new scene's objects, while references
 * a test kept still point to the old ones.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Level;

/// <summary>
/// A small gameplay scene made for the rules: a few level records, two vehicles with their rule books, the
/// UI manager with its panels as plain objects, and a menu scene to return to. It runs on a
/// <see cref="GameHarness"/> (fresh engine, in-memory store, scripted ads, analytics recorder, 1/60 s frames).
/// </summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// Tests rely on 24 being the last index, on progress being capped there and on 30 lying past
    /// the end, so a change here means changing their data too.
    /// </summary>
    public const int LevelCount = 25;

    private LevelFixture(GameHarness game) => Game = game;

    public GameHarness Game { get; }

    public MemoryProgressStore Store => Game.Store;

    public ScriptedAds Ads => Game.Ads;

    public AnalyticsRecorder Analytics => Game.Analytics;

    public GameManager Manager => GameManager.instance!;

    public UIManager UI => UIManager.instance!;

    public GameObject Player => Manager.player!;

    public CheckPointHandler Rules => Player.GetComponent<CheckPointHandler>()!;

    public LevelCompleteScript Finish => Player.GetComponent<LevelCompleteScript>()!;

    /// <summary>
    /// Counts the load made by Start as well as later ones, so tests compare it with a value read
    /// just before the action.
    /// </summary>
    public int Loads { get; private set; }

    /// <summary>
    /// The before hook runs once the store exists and the mode and level are set, but before the
    /// scene is built. It is the place to seed saved values or choose a vehicle that the start-up
    /// must see.
    /// </summary>
    public static LevelFixture Start(int level = 0, int mode = 0, bool driveTest = false, Action<LevelFixture>? before = null)
    {
        var f = new LevelFixture(new GameHarness());
        Application.InternetReachable = true;
        MainMenuHandler.modeIndex = mode;
        MainMenuHandler.levelIndex = level;
        before?.Invoke(f);

        // In place of the real menu and gameplay scenes.
        SceneManager.Register(new SceneDefinition("MainMenu", 1, () => _ = new GameObject("Menu"), "mainMenu"));
        // The factory builds a new set of objects for each load, so nothing a test changed on the
        // old objects carries over a restart.
        SceneManager.Register(new SceneDefinition("RulesGameplay", 2, () => Build(f, driveTest)));
        // Subscribed before the load below, so that the first load is counted.
        SceneManager.SceneLoaded += _ => f.Loads++;
        f.Game.Load("RulesGameplay");
        // A little more than one frame of 1/60 s, so the scene has begun to run before the test
        // touches it.
        f.Step(0.02f);
        return f;
    }

    public void Step(float seconds) => Game.StepSeconds(seconds);

    /// <summary>
    /// The tag is what the rule scripts are tested with, and it serves as the name too. No collider
    /// is added: tests pass the object directly to TriggerEntered or Collided instead of letting
    /// physics find it.
    /// </summary>
    public GameObject Tagged(string tag, Vector3 position = default)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// A missing panel counts as hidden, so an assertion that a panel is not shown also passes when
    /// its field is null.
    /// </summary>
    public bool Shown(GameObject? panel) => panel is not null && panel.ActiveSelf;

    private static void Build(LevelFixture f, bool driveTest)
    {
        var levels = new LevelController[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var level = new GameObject($"Level{i}");
            // Levels start inactive, so an active one shows that the game selected it.
            level.SetActive(false);
            var start = new GameObject("Start", level.Transform);
            // Each start point has its index as X, which lets a test read the chosen level from
            // the car's position: level 3 starts at X = 3.
            start.Transform.Position = new Vector3(i, 0, 0);
            var record = level.AddComponent<LevelController>();
            record.playerPosition = start.Transform;
            record.isDriveTest = driveTest;
            levels[i] = record;
        }

        var cars = new GameObject[2];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = CarBuilder.Build(CarSpec.RoadCar(), Vector3.Zero, Quaternion.Identity, $"Car{i}");
            car.Tag = "Player";
            // Both cars start hidden, so the player being active is the work of the start-up code.
            car.SetActive(false);
            // The scene has no ground. A kinematic body is not moved by gravity, so the car stays
            // exactly where the level start put it.
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.AddComponent<CheckPointHandler>();
            car.AddComponent<LevelCompleteScript>();
            cars[i] = car;
        }

        if (driveTest)
        {
            var signal = new GameObject("Signal");
            signal.AddComponent<DriveTest_Script>(d =>
            {
                // redlight and Redlight are separate fields that differ only in case, as are
                // greenlight and Greenlight; a mix-up still compiles.
                d.redlight = Panel("redlight", false);
                d.Redlight = Panel("Redlight", false);
                d.RedIndicator = Panel("RedIndicator", false);
                d.greenlight = Panel("greenlight", false);
                d.Greenlight = Panel("Greenlight", false);
                d.GreenIndicator = Panel("GreenIndicator", false);
                d.Stop = Panel("STOP", false);
                d.Drive = Panel("DRIVE", false);
                d.TestComplete = Panel("TestComplete", false, "TestComplete");
                // This panel and IndicatorAnim start active, unlike the other signal panels.
                d.TestFail = Panel("TestFail", true, "TestFail");
                d.TrafficSingalIndicator = Panel("TrafficSingalIndicator", false);
                d.IndicatorAnim = Panel("IndicatorAnim", true);
            });
            var police = new GameObject("PoliceMan");
            police.AddComponent<Engine.Animation.Animator>(a => a.AddState("stopcar"));
            signal.AddComponent<PoliceMan_Animation>(p => p.PoliceMan = police);
        }

        var ui = new GameObject("UI");
        ui.AddComponent<UIManager>(u =>
        {
            // The UI panels start hidden, apart from the level label, so a panel found open was
            // opened by the game code under test.
            u.pausePanel = Panel("Pause", false);
            u.failedPanel = Panel("Failed", false);
            u.completePanel = Panel("Complete", false);
            u.starCollecter = Panel("StarCollecter", false);
            u.carControls = Panel("Controls", false);
            u.watchVideoPanelRespawn = Panel("RespawnOffer", false);
            u.RevivePanel = Panel("Revive", false);
            u.WarningPanel = Panel("Warning", false);
            u.CardClaimPanel = Panel("CardClaim", false);
            u.RewardCardsPanel = Panel("RewardCards", false);
            u.CardsPanel = Panel("Cards", false);
            u.RewCardsPanel = Panel("RewCards", false);
            u.DoubleRewardOnSpinPanel = Panel("Needle", false);
            u.DoubleRewardPanel = Panel("DoubleReward", false);
            u.positionRestored = Panel("PositionRestored", false);
            u.noVideoAvail = Panel("NoVideo", false);
            u.noInternetConnection = Panel("NoInternet", false);
            u.Rewardincrement = Panel("Rewardincrement", false);
            u.IncrementReward = TextObject("IncrementReward");
            u.coinsObj = TextObject("Coins");
            u.starsObj = TextObject("Stars");
            u.healthObj = TextObject("Health");
            u.CollisionNumber = TextObject("Hurdles");
            u.three = Panel("3", false);
            u.two = Panel("2", false);
            u.one = Panel("1", false);
            u.Go = Panel("Go", false);
            var label = Panel("LevelLabel", true);
            // The text must be the label's first child, because the level number is read through
            // GetChild(0).
            _ = new GameObject("Text", label.Transform).AddComponent<Text>();
            u.levlNumberObj = label;
        });

        // One camera is shared by the nitro component and the manager.
        var camera = new GameObject("DrivingCamera").AddComponent<CarCamera>();
        ui.AddComponent<NitroCustom>(n =>
        {
            n.carCamera = camera;
            n.particle = Panel("NitroFlame", false);
            n.gas = new GameObject("Gas").AddComponent<MobileButton>();
        });
        var gm = new GameObject("GameManager");
        gm.AddComponent<GameManager>(g =>
        {
            g.levels = levels;
            g.PlayerCars = cars;
            g.LevelReward = TextObject("LevelReward");
            g.BonusReward = TextObject("BonusReward");
            g.TotalReward = TextObject("TotalReward");
            g.DriveTestReward = Panel("DriveTestReward", false);
            g.DriveTestReduction = Panel("DriveTestReduction", false);
            // A fixed seed makes the manager's draws repeat from run to run and after each reload.
            g.random = new Random(5);
            g.gameCamera = camera;
            g.CarMobileButtons = ui;
        });
    }

    /// <summary>
    /// Gives a bare object whose active flag is all that the tests look at; the tag matters for the
    /// drive test panels that pass one.
    /// </summary>
    private static GameObject Panel(string name, bool active, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.SetActive(active);
        return go;
    }

    private static Text TextObject(string name) => new GameObject(name).AddComponent<Text>();
}
