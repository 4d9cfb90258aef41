/*
 * Gathers the interface of a level behind one component and hands nearly all the work to smaller
 * pieces. The constructor creates the pieces, scene builders then fill in their objects through
 * the forwarding properties, and buttons and level rules call the forwarding methods. When the
 * component comes to life, Awake publishes it as instance, OnEnable starts the countdown outside
 * Stunt, Start fits the controls and counters to the mode, and Update advances the pick-up notice.
 * State belongs to the pieces, except for the plain fields that other rules show, hide or write to
 * directly.
 */
using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>
/// The one user interface of every gameplay scene. Each panel is its own piece with one job — the countdown,
/// the driving controls, the HUD counters, the wallet, the pick-up notice, pause, the start notices, the
/// level and race results, the coin and revive offers, the collection gallery and the reward cards — and this
/// component is the scene's way in: the scene builders hand the pieces their objects through the names below,
/// and the buttons and rules call the operations here.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>
    /// Set in Awake, so it is null until the first UIManager has awakened; a later one replaces it,
    /// and nothing in this class clears it.
    /// </summary>
    public static UIManager? instance;

    /// <summary>
    /// Property initializers run before this body, so Counters already exists when Wallet takes it.
    /// Wallet must be built before Race and Offers, because both receive that same wallet; a second
    /// one would split the coin handling between objects.
    /// </summary>
    public UIManager()
    {
        Wallet = new Wallet(Counters);
        Race = new RaceResults(Wallet);
        Offers = new CoinOffers(Wallet);
    }

    public Countdown Countdown { get; } = new();

    public DrivingControls Controls { get; } = new();

    public HudCounters Counters { get; } = new();

    public Wallet Wallet { get; }

    public PickupNotice Pickups { get; } = new();

    public PauseMenu Pause { get; } = new();

    public StartNotices Notices { get; } = new();

    public LevelResults Results { get; } = new();

    public RaceResults Race { get; }

    public CoinOffers Offers { get; }

    public ReviveOffers Revive { get; } = new();

    public CollectionGallery Gallery { get; } = new();

    public CardClaim Cards { get; } = new();

    // ---- objects that other rules of the level show and hide ----
    public GameObject? doubleRewardPanel;
    /// <summary>
    /// ParkingRules.Hurdle shows this on each knock and schedules DeactivateWarningPanel on the
    /// car's handler 4 seconds later.
    /// </summary>
    public GameObject? WarningPanel;

    /// <summary>The MultiPlayer race's coin reward panel.</summary>
    public GameObject? RewardPanel;

    /// <summary>The vehicle the race put on the grid for the player.</summary>
    public GameObject? CurrentPlayer;
    public Text? missionRewardText;
    public GameObject? positionRestored;
    /// <summary>
    /// PickupRules.Missiles switches this on when a missile pick-up is taken.
    /// </summary>
    public GameObject? Missile;
    public Text? deadAI;
    public Text? eachlevelAI;
    public GameObject? Descriptionpanel;
    public Text? IncrementReward;
    public GameObject? Rewardincrement;
    /// <summary>
    /// Shows the handler's BarrierCounter after each knocked hurdle; the level fails when that
    /// counter reaches 3.
    /// </summary>
    public Text? CollisionNumber;
    /// <summary>
    /// ParkingRules.FinishLine shows this at the same moment as it hides carControls.
    /// </summary>
    public GameObject? ParkingEndingPanel;
    public GameObject? YouWonText;
    public GameObject? CongratulationsText;
    public GameObject? WatchVideoPanel;
    public GameObject? RobotDescriptionPanel;

    // ---- the pieces' objects, under the names the scene builders wire ----
    public GameObject? three { get => Countdown.Three; set => Countdown.Three = value; }

    /// <summary>
    /// Like its neighbours, this property stores nothing: reading and writing go straight to the
    /// piece. The pieces exist from construction, so a builder can assign these before Awake has
    /// run.
    /// </summary>
    public GameObject? two { get => Countdown.Two; set => Countdown.Two = value; }

    public GameObject? one { get => Countdown.One; set => Countdown.One = value; }

    public GameObject? Go { get => Countdown.Go; set => Countdown.Go = value; }

    public AudioSource? ThreeSound { get => Countdown.ThreeSound; set => Countdown.ThreeSound = value; }

    public AudioSource? TwoSound { get => Countdown.TwoSound; set => Countdown.TwoSound = value; }

    public AudioSource? OneSound { get => Countdown.OneSound; set => Countdown.OneSound = value; }

    public AudioSource? goSound { get => Countdown.GoSound; set => Countdown.GoSound = value; }

    /// <summary>
    /// ParkingRules.FinishLine switches this object off directly and does not go through
    /// DisableControls, so any extra work added to Controls.Disable would not run at the finish
    /// line.
    /// </summary>
    public GameObject? carControls { get => Controls.Controls; set => Controls.Controls = value; }

    public GameObject? ResetBtn { get => Controls.ResetButton; set => Controls.ResetButton = value; }

    public GameObject? NitroBtn { get => Controls.NitroButton; set => Controls.NitroButton = value; }

    public GameObject? Speedometer { get => Controls.Speedometer; set => Controls.Speedometer = value; }

    public GameObject? ModeButtons { get => Controls.ModeButtons; set => Controls.ModeButtons = value; }

    public Text? coinsObj { get => Counters.Coins; set => Counters.Coins = value; }

    public Text? healthObj { get => Counters.Health; set => Counters.Health = value; }

    public Text? starsObj { get => Counters.Stars; set => Counters.Stars = value; }

    public GameObject? levlNumberObj { get => Counters.LevelNumber; set => Counters.LevelNumber = value; }

    public GameObject? starCollecter { get => Wallet.StarCollecter; set => Wallet.StarCollecter = value; }

    public GameObject? notificationbar { get => Pickups.Bar; set => Pickups.Bar = value; }

    public string[] PropsText { get => Pickups.Names; set => Pickups.Names = value; }

    public string[] DescriptionText { get => Pickups.Descriptions; set => Pickups.Descriptions = value; }

    public GameObject[] PropsImages { get => Pickups.Pictures; set => Pickups.Pictures = value; }

    public Image? BarFiller { get => Pickups.Filler; set => Pickups.Filler = value; }

    /// <summary>
    /// The same flag that PropsBarFiller raises and setfillbarfalse lowers, so a value set here is
    /// overwritten by either.
    /// </summary>
    public bool fillbar { get => Pickups.Filling; set => Pickups.Filling = value; }

    public GameObject? pausePanel { get => Pause.Panel; set => Pause.Panel = value; }

    public GameObject? DrivetestPanel { get => Notices.DriveTest; set => Notices.DriveTest = value; }

    public GameObject? ParkingPanel { get => Notices.Parking; set => Notices.Parking = value; }

    public GameObject? completePanel { get => Results.Complete; set => Results.Complete = value; }

    public GameObject? failedPanel { get => Results.Failed; set => Results.Failed = value; }

    /// <summary>
    /// The panel belongs to Results, although the wheel bonus itself, DoubleRewardOnSpinNeedle, is
    /// handled by Offers.
    /// </summary>
    public GameObject? DoubleRewardOnSpinPanel { get => Results.SpinPanel; set => Results.SpinPanel = value; }

    public GameObject? multiplayerRaceFailed { get => Race.Failed; set => Race.Failed = value; }

    public Text? rankText { get => Race.Rank; set => Race.Rank = value; }

    public GameObject? NextMultiplayerbtn { get => Race.NextButton; set => Race.NextButton = value; }

    /// <summary>
    /// Differs only in its first letter from the field doubleRewardPanel, which is separate
    /// storage. Assigning one leaves the other untouched, so check the case when wiring a panel.
    /// </summary>
    public GameObject? DoubleRewardPanel { get => Offers.DoubleRewardPanel; set => Offers.DoubleRewardPanel = value; }

    public GameObject? noVideoAvail { get => Offers.NoVideo; set => Offers.NoVideo = value; }

    public GameObject? noInternetConnection { get => Offers.NoInternet; set => Offers.NoInternet = value; }

    public GameObject? RevivePanel { get => Revive.RevivePanel; set => Revive.RevivePanel = value; }

    public GameObject? watchVideoPanelRespawn { get => Revive.RespawnPanel; set => Revive.RespawnPanel = value; }

    public GameObject? Collectionpanel { get => Gallery.Panel; set => Gallery.Panel = value; }

    public Text? LogCountertext { get => Gallery.Logs; set => Gallery.Logs = value; }

    public Text? ChickenCountertext { get => Gallery.Chickens; set => Gallery.Chickens = value; }

    public Text? woodbox { get => Gallery.Boxes; set => Gallery.Boxes = value; }

    public Text? ToyCountertext { get => Gallery.Toys; set => Gallery.Toys = value; }

    public AudioSource? GalleryPanelSound { get => Gallery.Sound; set => Gallery.Sound = value; }

    public GameObject? CardClaimPanel { get => Cards.ClaimPanel; set => Cards.ClaimPanel = value; }

    /// <summary>
    /// Three similar names lead to three decks: RewardCardsPanel is the early one, CardsPanel the
    /// middle one and RewCardsPanel the late one. Swapping them compiles without complaint and
    /// shows the wrong deck.
    /// </summary>
    public GameObject? RewardCardsPanel { get => Cards.EarlyDeck; set => Cards.EarlyDeck = value; }

    public GameObject? CardsPanel { get => Cards.MiddleDeck; set => Cards.MiddleDeck = value; }

    public GameObject? RewCardsPanel { get => Cards.LateDeck; set => Cards.LateDeck = value; }

    public AudioSource? CardsPanelSound { get => Cards.Sound; set => Cards.Sound = value; }

    protected override void Awake() => instance = this;

    // A Stunt level has no countdown: the robot carousel and its cut-scene lead into the drive, and the
    // hand-over of the robot shows the controls.
    protected override void OnEnable()
    {
        if (Selection.Mode != GameMode.Stunt)
        {
            StartCoroutine(ThreeTwoOne());
        }
    }

    protected override void Start()
    {
        // Read once, so the controls, the level number and the mode buttons are all fitted to the
        // same mode.
        var mode = Selection.Mode;
        Controls.HideWhatTheModeLacks(mode);
        Counters.ShowLevelNumber(mode);
        Controls.ShowModeButtons(mode);
        Counters.Refresh();
    }

    /// <summary>
    /// Passes on the frame's elapsed time, because Pickups is a plain object that this component
    /// has to drive; without this call its Tick would not run from here.
    /// </summary>
    protected override void Update() => Pickups.Tick(Time.DeltaTime);

    /// <summary>
    /// Countdown receives the Controls piece along with the run, so the sequence can act on the
    /// driving controls itself. The result is an enumerator: calling this method alone plays
    /// nothing until StartCoroutine takes it, as OnEnable does.
    /// </summary>
    public IEnumerator ThreeTwoOne() => Countdown.Run(Controls);

    // ---- HUD and wallet ----
    public void UpdateStats() => Counters.Refresh();

    public void RewardCoins(int val) => Wallet.Reward(val);

    public void ReducedCoins(int val) => Wallet.Charge(val);

    public void RewardStars(int val) => Wallet.RewardStars(val);

    /// <summary>
    /// Logs, chickens, boxes and toys share Wallet.Count and differ only in the progress key, so a
    /// new collectible needs a key and one more line like these. The toy key is also the one
    /// PickupRules.Puppet reads for its limit.
    /// </summary>
    public void RewardLogs(int val) => Wallet.Count(ProgressKeys.LogCounter, val);

    public void RewardChicken(int val) => Wallet.Count(ProgressKeys.ChickenCounter, val);

    public void RewardBox(int val) => Wallet.Count(ProgressKeys.WoodenboxCounter, val);

    public void RewardToys(int val) => Wallet.Count(ProgressKeys.ToyCounter, val);

    public void EnableControls() => Controls.Enable();

    public void DisableControls() => Controls.Disable();

    /// <summary>
    /// Callers pass fixed numbers, such as 2 for a star and 3 for a toy, so a change in what an
    /// index means has to be made in PickupRules too.
    /// </summary>
    public void GamePlayerNotificationbar(int index) => Pickups.Show(index);

    /// <summary>
    /// Raises the filling flag and schedules its reset one second later. The flag lives in Pickups,
    /// but the timer has to be here because Invoke belongs to the component.
    /// </summary>
    public void PropsBarFiller()
    {
        Pickups.Filling = true;
        Invoke(nameof(setfillbarfalse), 1f);
    }

    /// <summary>
    /// Called by name through Invoke, so it must keep an empty parameter list; nameof keeps the
    /// name in step when it is renamed.
    /// </summary>
    public void setfillbarfalse() => Pickups.Filling = false;

    // ---- pause and start notices ----
    public void onPaused() => Pause.Pause();

    public void onResume() => Pause.Resume();

    /// <summary>
    /// Restart and Home are static: unlike pausing and resuming, they use no panel held by the
    /// Pause piece.
    /// </summary>
    public void onRestart() => PauseMenu.Restart();

    public void onHome() => PauseMenu.Home();

    public void DriveButton() => Notices.DismissDriveTest();

    public void OkButton() => Notices.DismissParking();

    /// <summary>
    /// Press and release are two halves of one button: the brake input set to true here is set back
    /// by OnBrakeUp, so both events must be wired.
    /// </summary>
    public void OnBrakeDown() => DrivingControls.Brake(true);

    public void OnBrakeUp() => DrivingControls.Brake(false);

    // ---- results ----
    public void onNext() => LevelResults.Next();

    public void OnnextToRewardPanel() => Results.ShowComplete();

    public void onMultiPlayerNext() => RaceResults.Next();

    public void showRank(int val) => Race.ShowRank(val);

    /// <summary>
    /// Hands over this component's own object along with the call, since Race is not a component
    /// and has none.
    /// </summary>
    public void onMultiPlayerRaceFailed() => Race.Fail(GameObject);

    public void UnlockNextMultiPlayerLevel() => RaceResults.ReportCompleted();

    /// <summary>
    /// Despite its name, this runs the whole winning path in Race; UnlockNextMultiPlayerLevel is
    /// the one that only reports the race as completed.
    /// </summary>
    public void NextLevelUnlocked_AdReward() => Race.Win();

    // ---- offers ----
    public void DoubleRewardFunction() => Offers.OfferDoubleReward();

    public void OndoubleRewardYes() => Offers.AcceptDoubleReward();

    public void OndoubleRewardNo() => Offers.DeclineDoubleReward();

    public void DoubleRewardOnSpinNeedle() => Offers.WheelBonus();

    public void ReviveOnWatchVideo() => Revive.Revive();

    public void CloseRevivePanel() => Revive.DeclineRevive();

    /// <summary>
    /// Respawning is a separate offer from reviving: it has its own panel, watchVideoPanelRespawn,
    /// and its own yes and no answers below.
    /// </summary>
    public void OnWatchVideoReset() => Revive.OfferRespawn();

    public void OnWatchVideoResetYes() => Revive.AcceptRespawn();

    public void OnWatchVideoResetNo() => Revive.DeclineRespawn();

    // ---- collection gallery and reward cards ----
    public void OnCollectionbtn() => Gallery.Open();

    public void CheckClaimedReward() => CollectionGallery.MarkClaimed();

    public void OnClosecollectionPanel() => Gallery.Close();

    public void Cardsclaimbtn() => Cards.Claim();
}
