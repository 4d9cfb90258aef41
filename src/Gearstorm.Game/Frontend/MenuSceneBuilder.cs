/*
 * Assembles the main menu in stages that have to run in order: BuildStage, BuildCanvas,
 * BuildPanels, BuildOverlays, Wire. Each stage leaves its result in a field that later ones read:
 * the 3D stage goes into the context made with the canvas, the panels feed the overlays, and Wire
 * hands the handles of all of them to one MainMenuHandler. That handler component is added last,
 * so the level grids and the daily rewards button reach it through callbacks that look up
 * menu.Handler when they run, not when they are made.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Vehicles;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Builds the main-menu scene from its pieces: the garage stage in 3D, the menu canvas, each panel by its own
/// builder, and the wiring of the menu's controller to the handles the builders return.
/// </summary>
internal sealed class MenuSceneBuilder
{
    /// <summary>
    /// These three counts are the grid sizes BuildPanels passes to LevelGridBuilder. The
    /// single-player grid takes its size from CourseCatalog.Count instead, so it follows the
    /// catalogue without an edit here.
    /// </summary>
    private const int ParkingLevels = 7;
    private const int StuntLevels = 5;
    private const int DeathwellLevels = 5;

    /// <summary>The handler is the first object, so the other menu components find its instance when they start.</summary>
    private readonly GameObject handlerObject = new("MainMenuHandler");
    /// <summary>
    /// Each of these four fields is null until its build method has run; the null! only quiets the
    /// compiler. BuildPanels, for example, reads stage.Forward and would throw a
    /// NullReferenceException if BuildStage had been left out.
    /// </summary>
    private MenuStage stage = null!;
    private MenuContext menu = null!;
    private Panels panels = null!;
    private Overlays overlays = null!;

    /// <summary>
    /// Goes through the context, so it throws before BuildCanvas and returns the wired handler only
    /// after Wire.
    /// </summary>
    public MainMenuHandler Handler => menu.Handler;

    /// <summary>The menu canvas, once built.</summary>
    public Transform CanvasRoot => menu.Canvas;

    /// <summary>
    /// Has to run before BuildCanvas, which passes the stage into the context. Building the stage
    /// again later would replace this field but not the stage that context was given.
    /// </summary>
    public void BuildStage() => stage = MenuStageBuilder.Build();

    public void BuildCanvas()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // The ad canvas uses the same value, which keeps both layers scaling by one rule.
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        canvasObject.AddComponent<ScreenResolutionHandler>();
        canvasObject.AddComponent<HandleBannerAfterSceneChange>();
        // The panel and overlay builders receive this one context, so setting its Handler in Wire
        // is enough for the callbacks made before then.
        menu = new MenuContext(canvasObject.Transform, stage);
    }

    /// <summary>
    /// Builds the screens first, then the side panels that depend on the main panel and the stage,
    /// and collects in the panels field what BuildOverlays and Wire need.
    /// </summary>
    public void BuildPanels()
    {
        var main = MainMenuPanelBuilder.Build(menu);
        var garage = GaragePanelBuilder.Build(menu);
        var modes = ModePanelBuilder.Build(menu);
        // The four grids differ in the component type, the level count and the two handler calls.
        // The last lambda stores the finished buttons in that component's own field, which is
        // levelButtons here but levelbutton in the other three. The click lambdas must keep
        // reading menu.Handler inside their bodies: a method group such as
        // menu.Handler.onSelectLevel would bind now, before Wire has set the handler.
        var single = LevelGridBuilder.Build<LevelSelectionUpdated>(menu, "SinglePlayerLevels", "SINGLE PLAYER", Content.Courses.CourseCatalog.Count, i => menu.Handler.onSelectLevel(i), () => menu.Handler.OnSelectSingleLevelBtn(), (g, b) => g.levelButtons = b);
        var deathwell = LevelGridBuilder.Build<Deathwell_Levelselection>(menu, "DeathwellLevels", "DEATH WELL", DeathwellLevels, i => menu.Handler.onSelectDeathwellLevel(i), () => menu.Handler.OnSelectDeathwellLevelBtn(), (g, b) => g.levelbutton = b, "Arena");
        var parking = LevelGridBuilder.Build<ParkingLevelSelection>(menu, "ParkingLevels", "PARKING", ParkingLevels, i => menu.Handler.onSelectParkingLevel(i), () => menu.Handler.OnSelectParkingLevelBtn(), (g, b) => g.levelbutton = b);
        var stunt = LevelGridBuilder.Build<StuntLevelSelection_Script>(menu, "StuntLevels", "STUNT", StuntLevels, i => menu.Handler.onSelectStuntLevel(i), () => menu.Handler.OnStuntLevelNextBtn(), (g, b) => g.levelbutton = b);
        var races = RaceBrowserBuilder.Build(menu);

        // Made before the truck garage and the showroom because both take the same instance, which
        // ties them to one main panel root and one pair of click sounds.
        var doors = new SidePanelDoors(main.Root, stage.Forward, stage.Back);
        // Both sets of models stand on the same podium spot as the garage vehicles, so they start
        // hidden.
        var trucks = MenuStageBuilder.PodiumModels(stage, "Truck", ShowroomCatalogue.Trucks);
        var cars = MenuStageBuilder.PodiumModels(stage, "Car", ShowroomCatalogue.Cars);
        var truckGarage = TruckGarageBuilder.Build(menu, doors, trucks);
        var showroom = ShowroomBuilder.Build(menu, doors, cars);
        // Comes after both side panels, since the buttons need them as targets.
        MainMenuPanelBuilder.AddSidePanelButtons(main, doors, truckGarage, showroom);
        LevelGridBuilder.QuizBadges(single.Root, "level");
        LevelGridBuilder.QuizBadges(parking.Root, "parking");
        var analytics = new GameObject("EventAnalyticsWork");
        analytics.AddComponent<State.EventAnalyticsWork>();

        // Shown on the main menu and the mode selection, hidden in the garage.
        var privacy = W.Pill(menu.Canvas, "PrivacyPolicyBtn", "PRIVACY", Style.Dark, BottomLeft, new Vector2(24, -24), new Vector2(170, 52), null, 22);
        // The doors were created before this button existed, so it is handed over afterwards.
        doors.Privacy = privacy.GameObject;
        panels = new Panels(main, garage, modes, single, deathwell, parking, stunt, races, privacy);
    }

    /// <summary>
    /// Needs the panels field: the profile panel takes the main menu's name text, and the dialogs
    /// take the main panel and the privacy button.
    /// </summary>
    public void BuildOverlays()
    {
        // The three loading panels differ in object name, target scene and tip. Wire puts each in
        // its own handler field, so a mode's scene is chosen here by the constant passed.
        var loading = LoadingPanelBuilder.Build(menu, "Loading", LoadingPanelBuilder.GameplayScene, "Tip: collect stars on the way, each one pays 10 coins.");
        var parkingLoading = LoadingPanelBuilder.Build(menu, "ParkingModeLoading", LoadingPanelBuilder.ParkingScene, "Tip: park gently, a scratch fails the level.");
        var stuntLoading = LoadingPanelBuilder.Build(menu, "StuntModeLoading", LoadingPanelBuilder.StuntScene, "Tip: nitro in the air keeps the robot flying.");
        var shop = ShopPanelsBuilder.Build(menu);
        var daily = DailyRewardsPanelBuilder.Build(menu);
        var settings = SettingsPanelBuilder.Build(menu);
        var profile = ProfilePanelBuilder.Build(menu, panels.Main.NameText);
        var popUps = MenuNoticesBuilder.Dialog(menu, panels.Main, panels.Privacy);
        var modeNotice = MenuNoticesBuilder.ModeNoticePanel(menu);
        BuildAdLayer();

        // The main menu's buttons that open panels made after it.
        panels.Main.DailyRewards.OnClick.AddListener(() =>
        {
            daily.Root.SetActive(true);
            menu.Handler.Forward();
        });
        // Calls through popUps at click time, so whatever newGame holds then is what runs.
        panels.Main.NewGame.OnClick.AddListener(() => popUps.newGame());
        overlays = new Overlays(loading, parkingLoading, stuntLoading, shop, daily, settings, profile, modeNotice);
    }

    /// <summary>
    /// Puts the ad view on a canvas of its own rather than under menu.Canvas, so it needs neither
    /// the context nor the panels and sorts separately from the menu.
    /// </summary>
    private static void BuildAdLayer()
    {
        var adCanvas = new GameObject("AdCanvas");
        adCanvas.AddComponent<Canvas>().SortOrder = 100;
        adCanvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0f;
        AdLayerView.Build(adCanvas.Transform);
    }

    /// <summary>
    /// The last step, because it reads the stage, panels and overlays fields and throws if one of
    /// them is still null.
    /// </summary>
    public void Wire()
    {
        GaragePanelBuilder.AttachGarage(panels.Garage, stage);

        var races = new GameObject("RaceRecords");
        races.AddComponent<MultiPlayer_LevelSelection>(r => r.AllLevels = MenuRaces.Create());

        var p = panels;
        var o = overlays;
        // The component goes on the object made with this builder, and its references are filled
        // in by the callback. The result is stored in the context, which is the point from which
        // the earlier button callbacks have a handler to call. A new screen that the handler must
        // control needs a handle in Panels or Overlays and an assignment here.
        menu.Handler = handlerObject.AddComponent<MainMenuHandler>(h =>
        {
            h.Gerrage = stage.Root;
            h.mainMenu = p.Main.Root;
            h.modeSelection = p.Modes.Root;
            h.levelSelection = p.SingleLevels.Root;
            h.levelselectionMultiPlayer = p.Races.Root;
            h.DeathwellLevels = p.DeathwellLevels.Root;
            h.ParkingLevels = p.ParkingLevels.Root;
            h.StuntLevels = p.StuntLevels.Root;
            h.carSelection = p.Garage.Root;
            // The overlay handles start here, although handles from the panels and the stage are
            // mixed in below.
            h.loading = o.Loading;
            h.purchasedSuccessfully = o.Shop.Purchased;
            h.insufficientCoins = o.Shop.Insufficient;
            h.watchVideoPanel = o.Shop.WatchVideo;
            h.AvatarPanel = o.Profile;
            h.PrivacyPolicyBtn = p.Privacy.GameObject;
            h.forwardClick = stage.Forward;
            h.backClick = stage.Back;
            h.settingPannel = o.Settings;
            h.MaineMenuCoinstext = p.Main.Coins;
            h.carsCoinsText = p.Garage.Coins;
            h.modeCoinsText = p.Modes.Coins;
            h.DailyRewardText = o.Daily.Coins;
            h.singleLevelCoinsText = p.SingleLevels.Coins;
            h.mulLevelCoinsText = p.Races.Coins;
            h.deathwellcointext = p.DeathwellLevels.Coins;
            h.parkinglevelscointext = p.ParkingLevels.Coins;
            h.stuntlevelscointext = p.StuntLevels.Coins;
            h.ModeButtons = p.Modes.Buttons;
            h.PlayerProfile = p.Main.ProfileImage;
            h.outerAvatarText = p.Main.NameText;
            h.AllProfileAvatar = MenuArt.Avatars;
            h.ModeLock = p.Modes.Lock;
            h.ParkingModeLoading = o.ParkingLoading;
            h.StuntModeLoading = o.StuntLoading;
            h.MainCamera = stage.Camera;
            h.modeNotice = o.ModeNotice;
        });
    }

    /// <summary>The screens <see cref="BuildPanels"/> made.</summary>
    private sealed record Panels(
        MainMenuPanel Main,
        GaragePanel Garage,
        ModePanel Modes,
        MenuScreen SingleLevels,
        MenuScreen DeathwellLevels,
        MenuScreen ParkingLevels,
        MenuScreen StuntLevels,
        MenuScreen Races,
        Button Privacy);

    /// <summary>The loading screens and pop-ups <see cref="BuildOverlays"/> made.</summary>
    private sealed record Overlays(
        GameObject Loading,
        GameObject ParkingLoading,
        GameObject StuntLoading,
        ShopPanels Shop,
        DailyRewardsPanel Daily,
        GameObject Settings,
        GameObject Profile,
        ModeNotice ModeNotice);
}
