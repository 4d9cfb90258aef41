using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>
/// The one user interface of every gameplay scene: the countdown, the HUD, the wallet operations through
/// which the scene pays and charges, pause, and the handlers of the result panels and reward offers.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    public GameObject? pausePanel;
    public GameObject? failedPanel;
    public GameObject? completePanel;
    public GameObject? starCollecter;
    public GameObject? carControls;
    public GameObject? watchVideoPanelRespawn;
    public GameObject? doubleRewardPanel;
    public GameObject? multiplayerRaceFailed;
    public GameObject? DrivetestPanel;
    public GameObject? ParkingPanel;
    public GameObject? WarningPanel;
    public GameObject? Collectionpanel;
    public GameObject? RevivePanel;
    public GameObject? ResetBtn;
    public GameObject? NitroBtn;
    public GameObject? Speedometer;
    public GameObject? RewardCardsPanel;
    public GameObject? CardsPanel;
    public GameObject? RewCardsPanel;
    public GameObject? CardClaimPanel;
    public GameObject? NextMultiplayerbtn;

    /// <summary>The MultiPlayer race's coin reward panel.</summary>
    public GameObject? RewardPanel;

    /// <summary>The vehicle the race put on the grid for the player.</summary>
    public GameObject? CurrentPlayer;
    public GameObject? levlNumberObj;
    public Text? coinsObj;
    public Text? healthObj;
    public Text? starsObj;
    public Text? missionRewardText;
    public GameObject? three;
    public GameObject? two;
    public GameObject? one;
    public GameObject? Go;
    public GameObject? positionRestored;
    public GameObject? noVideoAvail;
    public GameObject? noInternetConnection;
    public string[] PropsText = [];
    public string[] DescriptionText = [];
    public GameObject[] PropsImages = [];
    public GameObject? notificationbar;
    public AudioSource? ThreeSound;
    public AudioSource? TwoSound;
    public AudioSource? OneSound;
    public AudioSource? goSound;
    public GameObject? Missile;
    public Text? deadAI;
    public Text? eachlevelAI;
    public GameObject? ModeButtons;
    public GameObject? Descriptionpanel;
    public Text? IncrementReward;
    public GameObject? Rewardincrement;
    public Text? rankText;
    public Text? ToyCountertext;
    public Text? ChickenCountertext;
    public Text? LogCountertext;
    public Text? woodbox;
    public AudioSource? GalleryPanelSound;
    public AudioSource? CardsPanelSound;
    public Image? BarFiller;
    public Text? CollisionNumber;
    public GameObject? ParkingEndingPanel;
    public GameObject? YouWonText;
    public GameObject? CongratulationsText;
    public GameObject? WatchVideoPanel;
    public GameObject? DoubleRewardPanel;
    public GameObject? DoubleRewardOnSpinPanel;
    public GameObject? RobotDescriptionPanel;
    public bool fillbar;

    private static GameManager? Manager => EngineObject.IsAlive(GameManager.instance) ? GameManager.instance : null;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => StartCoroutine(ThreeTwoOne());

    protected override void Start()
    {
        var mode = Selection.Mode;
        if (mode == GameMode.Deathwell)
        {
            ResetBtn?.SetActive(false);
            NitroBtn?.SetActive(false);
            Speedometer?.SetActive(false);
        }

        if (levlNumberObj is not null && levlNumberObj.Transform.ChildCount > 0
            && levlNumberObj.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
        {
            // A race is a race, as the race browser names it.
            var number = (Selection.ModeLevelIndex(mode) + 1).ToString(CultureInfo.InvariantCulture);
            label.Value = (mode == GameMode.MultiPlayer ? "Race " : "Level: ") + number;
        }

        if (mode == GameMode.Deathwell)
        {
            ModeButtons?.SetActive(true);
        }

        UpdateStats();
    }

    protected override void Update()
    {
        if (fillbar && BarFiller is not null)
        {
            BarFiller.FillAmount = MathUtil.Lerp(BarFiller.FillAmount, 1f, Time.DeltaTime * 3f);
        }
    }

    public IEnumerator ThreeTwoOne()
    {
        if (three is null)
        {
            yield break;
        }

        three.SetActive(true);
        ThreeSound?.Play();
        yield return new WaitForSeconds(2f);
        three.SetActive(false);
        two?.SetActive(true);
        TwoSound?.Play();
        yield return new WaitForSeconds(2f);
        two?.SetActive(false);
        one?.SetActive(true);
        OneSound?.Play();
        yield return new WaitForSeconds(2f);
        one?.SetActive(false);
        Go?.SetActive(true);
        goSound?.Play();
        yield return new WaitForSeconds(1.5f);
        Go?.SetActive(false);
        EnableControls();
    }

    public void UpdateStats()
    {
        var coins = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        if (coinsObj is not null)
        {
            coinsObj.Value = coins;
        }

        if (healthObj is not null)
        {
            healthObj.Value = Prefs.GetInt(ProgressKeys.TotalHealth).ToString(CultureInfo.InvariantCulture);
        }

        if (starsObj is not null)
        {
            starsObj.Value = coins;
        }
    }

    // ---- wallet ----
    public void RewardCoins(int val)
    {
        Add(ProgressKeys.TotalCoins, val);
        UpdateStats();
    }

    public void ReducedCoins(int val)
    {
        Add(ProgressKeys.TotalCoins, -val);
        UpdateStats();
    }

    public void RewardStars(int val)
    {
        Add(ProgressKeys.TotalCoins, val);
        UpdateStats();
        starCollecter?.SetActive(true);
    }

    public void RewardLogs(int val) => Add(ProgressKeys.LogCounter, val);

    public void RewardChicken(int val) => Add(ProgressKeys.ChickenCounter, val);

    public void RewardBox(int val) => Add(ProgressKeys.WoodenboxCounter, val);

    public void RewardToys(int val) => Add(ProgressKeys.ToyCounter, val);

    private static void Add(string key, int amount) => Prefs.AddInt(key, amount);

    public void EnableControls() => carControls?.SetActive(true);

    public void DisableControls() => carControls?.SetActive(false);

    public void GamePlayerNotificationbar(int index)
    {
        foreach (var picture in PropsImages)
        {
            picture.SetActive(false);
        }

        if (notificationbar is null)
        {
            return;
        }

        notificationbar.SetActive(true);
        notificationbar.GetComponent<UiAnimator>()?.PlayIn();
        if (notificationbar.Transform.ChildCount > 1)
        {
            SetChildText(notificationbar, 0, index < PropsText.Length ? PropsText[index] : string.Empty);
            SetChildText(notificationbar, 1, index < DescriptionText.Length ? DescriptionText[index] : string.Empty);
        }

        if (index >= 0 && index < PropsImages.Length)
        {
            PropsImages[index].SetActive(true);
        }

        if (Selection.Mode == GameMode.Deathwell)
        {
            notificationbar.SetActive(false);
        }
    }

    private static void SetChildText(GameObject parent, int child, string value)
    {
        if (parent.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = value;
        }
    }

    public void PropsBarFiller()
    {
        fillbar = true;
        Invoke(nameof(setfillbarfalse), 1f);
    }

    public void setfillbarfalse() => fillbar = false;

    // ---- pause ----
    public void onPaused()
    {
        Time.TimeScale = 0;
        pausePanel?.SetActive(true);
        if (Manager?.bgMusicSource is { } music)
        {
            music.Mute = true;
        }

        Ads.ShowInterstitial(AdPlacement.GamePlay);
    }

    public void onResume()
    {
        Time.TimeScale = 1;
        pausePanel?.SetActive(false);
        if (Manager?.bgMusicSource is { } music)
        {
            music.Mute = false;
        }
    }

    public void onRestart()
    {
        Time.TimeScale = 1;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    public void onHome() => SceneManager.LoadScene("MainMenu");

    public void DriveButton()
    {
        Time.TimeScale = 1;
        DrivetestPanel?.SetActive(false);
    }

    public void OkButton()
    {
        Time.TimeScale = 1;
        ParkingPanel?.SetActive(false);
    }

    public void OnBrakeDown() => SetPlayerDrag(1f);

    public void OnBrakeUp() => SetPlayerDrag(0.05f);

    private static void SetPlayerDrag(float drag)
    {
        if (Manager?.player is { } car)
        {
            VehicleOps.SetDrag(car, drag);
        }
    }

    // ---- result panels ----
    public void onNext()
    {
        var mode = Selection.Mode;
        int count;
        switch (mode)
        {
            case GameMode.SinglePlayer:
            case GameMode.Parking:
            case GameMode.Stunt:
                count = Manager?.levels.Length ?? 0;
                break;
            case GameMode.Deathwell:
                count = DeathwellLevelCount();
                break;
            default:
                return;
        }

        if (Selection.Advance(mode, count))
        {
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        }
        else
        {
            SceneManager.LoadScene("MainMenu");
        }
    }

    private static int DeathwellLevelCount() => ModeHooks.DeathwellLevels?.Invoke() ?? 0;

    public void onMultiPlayerNext()
    {
        var races = ModeHooks.MultiPlayerRaces?.Invoke() ?? 0;
        if (MainMenuHandler.levelIndexMultiPlayer < races - 1)
        {
            MainMenuHandler.levelIndexMultiPlayer++;
            SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        }
        else
        {
            MainMenuHandler.ModePanel = true;
            SceneManager.LoadScene("MainMenu");
        }
    }

    public void showRank(int val)
    {
        Log.Info("Player Rank is : " + val.ToString(CultureInfo.InvariantCulture));
        var (shown, logged) = val switch
        {
            1 => ("1ST", "1st"),
            2 => ("2ND", "2nd"),
            3 => ("3RD", "3rd"),
            4 => ("4TH", "4th"),
            _ => (null as string, null as string),
        };
        if (shown is null || logged is null)
        {
            return;
        }

        if (rankText is not null)
        {
            rankText.Value = shown;
        }

        Log.Error(logged);
    }

    public void onMultiPlayerRaceFailed()
    {
        if (GetComponent<Rewards.NitroCustom>()?.carCamera is { } cam)
        {
            VehicleOps.SilenceEngine(cam);
        }

        multiplayerRaceFailed?.SetActive(true);
        Analytics.SendProgression(
            ProgressionStatus.Fail,
            AnalyticsEvents.Level(AnalyticsEvents.MultiplayerLevel, MainMenuHandler.levelIndexMultiPlayer, AnalyticsEvents.Fail));
    }

    public void UnlockNextMultiPlayerLevel() =>
        Analytics.SendProgression(
            ProgressionStatus.Complete,
            AnalyticsEvents.Level(AnalyticsEvents.MultiplayerLevel, MainMenuHandler.levelIndexMultiPlayer, AnalyticsEvents.Completed));

    public void NextLevelUnlocked_AdReward()
    {
        var race = MainMenuHandler.levelIndexMultiPlayer;
        var open = Prefs.GetInt(ProgressKeys.LevelsCompletedMultiplayer);
        using (var win = Prefs.BeginChanges())
        {
            if (open == race && open <= 8)
            {
                Prefs.SetInt(ProgressKeys.LevelsCompletedMultiplayer, race + 1);
            }

            RewardCoins(ModeHooks.MultiPlayerRaceReward?.Invoke() ?? 0);
            win.Commit();
        }

        NextMultiplayerbtn?.SetActive(true);
        Analytics.SendProgression(
            ProgressionStatus.Complete,
            AnalyticsEvents.Level(AnalyticsEvents.MultiPlayerLevelWon, race, AnalyticsEvents.Completed));
    }

    private bool doubleRewardFilled;

    public void DoubleRewardFunction() => DoubleRewardPanel?.SetActive(true);

    public void OndoubleRewardYes()
    {
        // The layer fills the double reward once per level completion, as an ad network would.
        if (doubleRewardFilled || !Ads.IsRewardedVideoAvailable())
        {
            noVideoAvail?.SetActive(true);
            return;
        }

        Ads.ShowRewardedVideo(() =>
        {
            if (!doubleRewardFilled)
            {
                doubleRewardFilled = true;
                RewardCoins(10000);
            }
        });
    }

    public void OndoubleRewardNo() => DoubleRewardPanel?.SetActive(false);

    public void DoubleRewardOnSpinNeedle()
    {
        if (!Application.InternetReachable)
        {
            noInternetConnection?.SetActive(true);
            return;
        }

        if (!Ads.IsRewardedVideoAvailable())
        {
            noVideoAvail?.SetActive(true);
            return;
        }

        Ads.ShowRewardedVideo(() => RewardCoins(300));
    }

    public void ReviveOnWatchVideo()
    {
        MainThread.Enqueue(() => Manager?.PlayerSavedPosition());
        RevivePanel?.SetActive(false);
    }

    public void CloseRevivePanel()
    {
        RevivePanel?.SetActive(false);
        Manager?.LevelFailed();
    }

    public void OnWatchVideoReset() => watchVideoPanelRespawn?.SetActive(true);

    public void OnWatchVideoResetYes() => watchVideoPanelRespawn?.SetActive(false);

    public void OnWatchVideoResetNo()
    {
        watchVideoPanelRespawn?.SetActive(false);
        Manager?.LevelFailed();
    }

    public void OnnextToRewardPanel()
    {
        DoubleRewardOnSpinPanel?.SetActive(false);
        completePanel?.SetActive(true);
    }

    public void OnCollectionbtn()
    {
        Collectionpanel?.SetActive(true);
        CheckClaimedReward();
        SetCounter(LogCountertext, ProgressKeys.LogCounter);
        SetCounter(ChickenCountertext, ProgressKeys.ChickenCounter);
        SetCounter(woodbox, ProgressKeys.WoodenboxCounter);
        SetCounter(ToyCountertext, ProgressKeys.ToyCounter);
        GalleryPanelSound?.Play();
    }

    private static void SetCounter(Text? text, string key)
    {
        if (text is not null)
        {
            text.Value = Math.Min(Prefs.GetInt(key), ProgressKeys.CollectionTarget).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CheckClaimedReward()
    {
        if (!EngineObject.IsAlive(Rewards.All_Collection.instance))
        {
            return;
        }

        for (var slot = 0; slot < Rewards.All_Collection.FlagKeys.Length; slot++)
        {
            if (Rewards.All_Collection.IsClaimed(slot))
            {
                Rewards.All_Collection.instance.MarkClaimed(slot);
            }
        }
    }

    public void OnClosecollectionPanel() => Collectionpanel?.SetActive(false);

    public void Cardsclaimbtn()
    {
        var level = MainMenuHandler.levelIndex;
        if (level is >= 1 and <= 6)
        {
            RewardCardsPanel?.SetActive(true);
            CardClaimPanel?.SetActive(false);
        }
        else if (level is >= 7 and <= 11)
        {
            CardsPanel?.SetActive(true);
            CardClaimPanel?.SetActive(false);
            Log.Error("Is panel active");
        }
        else if (level >= 12)
        {
            RewCardsPanel?.SetActive(true);
            CardClaimPanel?.SetActive(false);
            Log.Error("Is panel active");
        }

        CardsPanelSound?.Play();
    }
}
