using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Level;

/// <summary>
/// The level controller of every gameplay scene: starts the chosen level with the chosen vehicle, and runs
/// completion, failure and respawns.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;
    public static int selectedRobot;

    public LevelController[] levels = [];
    public GameObject[] PlayerCars = [];
    public GameObject? player;

    /// <summary>The last save point passed; used up by the free respawn.</summary>
    public Transform? checkPoint;

    /// <summary>The last save point passed, kept for the respawn offer.</summary>
    public Transform? VideoSavePosition;

    public CarCamera? gameCamera;
    public GameObject? cinematicCamera;
    public AudioSource? bgMusicSource;
    public AudioClip[] bgMusic = [];
    public AudioClip? bowlingAudioClip;
    public AudioSource? winSound;
    public AudioSource? FailSound;
    public AudioClip? winAudioClip;
    public AudioClip? failAudioClip;
    public GameObject? endingPlatform;
    public Transform? endingCarPos;
    public GameObject? endingCamera;
    public int pickupcounter;
    public Text? LevelReward;
    public Text? BonusReward;
    public Text? TotalReward;
    public int totallevelreward;

    // The level reward already saved at the finish, and the balance before it, for the payment shown later.
    private int bankedReward;
    private int balanceBeforeReward;

    // The ending's reports, named as the level loads.
    private AnalyticsEvents.LevelName completedEvent = new(AnalyticsEvents.SinglePlayerLevel, AnalyticsEvents.Completed);
    private AnalyticsEvents.LevelName failedEvent = new(AnalyticsEvents.SinglePlayerLevel, AnalyticsEvents.Fail);
    public GameObject? DriveTestReward;
    public GameObject? DriveTestReduction;
    public AudioSource? Stop;
    public AudioSource? Drive;
    public int ToyCounter;
    public int ChickenCounter;
    public int LogCounter;
    public int brokenbox;
    public AudioSource? CardClaimSound;
    public GameObject? CarMobileButtons;
    public AudioSource? endingDance;
    public Texture[] GroundTextures = [];
    public Material? GroundMat;
    public GameObject? BirdSoundObj;
    public int[] RewardCoins = [100, 200, 300];
    public GameObject? RobotSelection;
    public GameObject? RobotSelectionBtns;
    public GameObject? PlayerCar_Cam;
    public GameObject[] StuntCars = [];
    public GameObject? CameraParticle;
    public GameObject? currentPlayer;

    /// <summary>How fast downwards a vehicle with no ground under it must fall before the camera lets it go.</summary>
    private const float FallSpeed = 4f;

    /// <summary>Draws music, ground, Parking bonus and respawn offsets; seeded by a headless run or --seed, tests seed it.</summary>
    internal Random random = GameRandom.ForScene();

    private static GameMode Mode => Selection.Mode;

    protected override void Awake()
    {
        instance = this;
        Time.TimeScale = 1;
        switch (Mode)
        {
            case GameMode.Stunt:
                PlayerCar_Cam?.SetActive(false);
                if (levels.Length > 0)
                {
                    var stunt = Selection.ApplyRangeReset(GameMode.Stunt, levels.Length);
                    levels[stunt].GameObject.SetActive(true);
                }

                break;
            case GameMode.Parking:
                StartParking();
                break;
            case GameMode.SinglePlayer:
                StartSinglePlayer();
                break;
        }

        if (bgMusic.Length > 0 && bgMusicSource is not null)
        {
            bgMusicSource.Clip = bgMusic[random.Next(bgMusic.Length)];
            bgMusicSource.Play();
        }
    }

    protected override void Start()
    {
        // Every sound, the rule book and the HUD's number texts are made before the level is driven, so taking
        // a pickup, showing a speed or reaching the end makes none of them.
        SoundBank.PrepareLevel();
        CheckPointRules.Prepare();
        UiNumbers.Prepare();
        LevelReward?.PrepareNumbers();
        BonusReward?.PrepareNumbers();
        TotalReward?.PrepareNumbers();
        completedEvent.For(Selection.ModeLevelIndex(GameMode.SinglePlayer));
        failedEvent.For(Selection.ModeLevelIndex(GameMode.SinglePlayer));
        if (Mode == GameMode.Stunt)
        {
            currentPlayer = StuntCars.Length > 0 ? StuntCars[0] : null;
            UI?.DisableControls();
            selectedRobot = RobotSelectionCamera.PointsIndex;
        }

        GhostRun.Reserve();
        ChangeGroundTexture();
        ToyCounter = 0;
        ChickenCounter = 0;
        LogCounter = 0;
        brokenbox = 0;

        var (progression, named) = AnalyticsEvents.LevelStart(Mode, Selection.ModeLevelIndex(Mode));
        if (progression is not null && named is not null)
        {
            Analytics.SendProgression(ProgressionStatus.Start, progression);
            Analytics.LogEvent(named);
        }

        if (Mode is GameMode.SinglePlayer or GameMode.Parking && !CurrentIsQuiz() && player is not null)
        {
            GameObject.AddComponent<GhostRun>(g =>
            {
                g.Mode = Mode;
                g.LevelIndex = Selection.ModeLevelIndex(Mode);
                g.Vehicle = PlayerSelection.selectedPlayerIndex;
                g.Player = player;
            });
        }
        else if (Mode == GameMode.Stunt)
        {
            // Timed from the hand-over of the robot (see RobotCar_Activation), made ready now so the run's
            // recorder and HUD line are not built while driving.
            GameObject.AddComponent<GhostRun>(g =>
            {
                g.Mode = GameMode.Stunt;
                g.LevelIndex = Selection.ModeLevelIndex(GameMode.Stunt);
                g.Vehicle = -1;
                g.StartsOnCall = true;
            });
            if (LaunchSettings.Autopilot && FindObjectOfType<LevelController>() is { RoadPoints.Count: >= 2 } level)
            {
                AutopilotDriver.RoadFor(level);
            }
        }
    }

    /// <summary>
    /// The keyboard and pad drive the placed vehicle only while the driving controls are shown: not through the
    /// countdown, nor after the finish or a crash. While they are hidden the vehicle holds still.
    /// </summary>
    protected override void Update()
    {
        // A vehicle that drops off the edge of the course, with nothing under it, is watched from where the
        // camera is instead of being followed under the ground.
        if (player is { ActiveSelf: true } && VehicleOps.CameraTargetOf(gameCamera) == player
            && player.GetComponent<Engine.Physics.Rigidbody>() is { Velocity.Y: < -FallSpeed } body
            && !Engine.Physics.Physics.Raycast(player.Transform.Position, -Vector3.UnitY, 60f, out _, body))
        {
            VehicleOps.CameraTarget(gameCamera, null);
        }

        if (Mode is not (GameMode.SinglePlayer or GameMode.Parking or GameMode.Deathwell) || player is not { ActiveSelf: true } || player.IsDestroyed || player.GetComponent<AutopilotDriver>() is not null
            || UI?.carControls is not { } controls || VehicleOps.Controller(player) is not { } car)
        {
            return;
        }

        if (!controls.ActiveSelf && car.UseKeyboardInput)
        {
            car.UseKeyboardInput = false;
            car.ThrottleInput = 0;
            car.SteerInput = 0;
            car.BrakeInput = 1;
        }
        else if (controls.ActiveSelf && !car.UseKeyboardInput)
        {
            car.BrakeInput = 0;
            car.UseKeyboardInput = true;
        }
    }

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    private void StartSinglePlayer()
    {
        if (levels.Length == 0)
        {
            return;
        }

        var record = levels[Selection.ApplyRangeReset(GameMode.SinglePlayer, levels.Length)];
        if (!record.isQuizLevel)
        {
            PlaceChosenVehicle(record);
        }
        else if (record.isStuntLevel && player is not null && record.playerPosition is not null)
        {
            player.Transform.Position = record.playerPosition.Position;
        }

        record.GameObject.SetActive(true);
    }

    private void StartParking()
    {
        if (levels.Length == 0)
        {
            return;
        }

        var index = Selection.ApplyRangeReset(GameMode.Parking, levels.Length);
        var record = levels[index];
        if (!record.isQuizLevel && PlaceChosenVehicle(record) is { } car && index is 1 or 5)
        {
            VehicleOps.Tune(car, 13000, 21000, 50);
        }

        record.GameObject.SetActive(true);
    }

    private GameObject? PlaceChosenVehicle(LevelController record)
    {
        var chosen = PlayerSelection.selectedPlayerIndex;
        if (chosen < 0 || chosen >= PlayerCars.Length)
        {
            Log.Warning($"no player vehicle {chosen}; vehicle 0 is used");
            chosen = 0;
        }

        if (PlayerCars.Length == 0)
        {
            return null;
        }

        player = PlayerCars[chosen];
        if (record.playerPosition is not null)
        {
            player.Transform.Position = record.playerPosition.Position;
            player.Transform.Rotation = record.playerPosition.Rotation;
        }

        player.SetActive(true);
        if (player.GetComponent<CarController>() is { } controller)
        {
            CarSceneManager.SetPlayerVehicle(controller);
        }

        VehicleOps.CameraTarget(gameCamera, player);
        gameCamera?.Snap();
        return player;
    }

    public void ChangeGroundTexture()
    {
        var r = random.Next(6);
        if (GroundMat is not null && r < GroundTextures.Length)
        {
            GroundMat.Texture = GroundTextures[r];
        }
    }

    public void EnableCimematicCamera()
    {
        cinematicCamera?.SetActive(true);
        gameCamera?.GameObject.SetActive(false);
        Invoke(nameof(EnableDefaultCamera), 1f);
        Time.TimeScale = 0.3f;
    }

    public void EnableDefaultCamera()
    {
        Time.TimeScale = 1;
        VehicleOps.CameraThirdPerson(gameCamera);
        cinematicCamera?.SetActive(false);
        gameCamera?.GameObject.SetActive(true);
        if (player is not null)
        {
            VehicleOps.CameraTarget(gameCamera, player);
        }
    }

    public void ActivateMonsterTruck()
    {
        if (selectedRobot < 0 || selectedRobot >= StuntCars.Length)
        {
            return;
        }

        var robot = StuntCars[selectedRobot];
        robot.Tag = "Player";
        UI?.EnableControls();
        currentPlayer = robot;
        PlayerCar_Cam?.SetActive(true);
        VehicleOps.SetControllerEnabled(robot, true);
        VehicleOps.SetKinematic(robot, false);
    }

    public void RestartGame() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);

    // ---- level end ----
    public void LevelCompleted()
    {
        IsLevelCompleted = true;

        // Collections, progress and the level's coins are saved as one change at the finish, so leaving or
        // restarting during the ending loses nothing; the HUD and the panel show the payment when it falls due.
        using var completion = Prefs.BeginChanges();
        var nitro = Nitro;
        nitro?.NitroSound?.Stop();
        switch (Mode)
        {
            case GameMode.Stunt:
                VehicleOps.CameraThirdPerson(gameCamera);
                StopVehicle();
                Invoke(nameof(EndingScene), 1f);
                if (player is not null)
                {
                    VehicleOps.Handbrake(player, 1);
                }

                StartCompletion();
                winSound?.PlayOneShot(winAudioClip);
                break;
            case GameMode.Parking:
                CalculateReward();
                UI?.RewardCoins(totallevelreward);
                VehicleOps.CameraThirdPerson(gameCamera);
                UI?.ParkingEndingPanel?.SetActive(false);
                VehicleOps.CameraTarget(gameCamera, null);
                UI?.DoubleRewardOnSpinPanel?.SetActive(true);
                player?.SetActive(false);
                UI?.carControls?.SetActive(false);
                winSound?.PlayOneShot(winAudioClip);
                break;
            default:
                VehicleOps.CameraThirdPerson(gameCamera);
                StopVehicle();
                if (player is not null)
                {
                    VehicleOps.Handbrake(player, 1);
                }

                Invoke(nameof(EndingSceneAppears), 2.5f);
                StartCompletion();
                winSound?.PlayOneShot(winAudioClip);
                DeactivateEagleTrigger();
                BirdSoundObj?.SetActive(false);
                UpdateCollection();
                Invoke(nameof(RewardOncards), 5f);
                break;
        }

        // A Parking completion already drew its bonus and paid it above; the panel keeps showing that amount.
        // A quiz pays no coins, so its panel shows none rather than a reward that never comes.
        if (Mode != GameMode.Parking && CurrentIsQuiz())
        {
            totallevelreward = 0;
            SetText(LevelReward, 0);
            SetText(BonusReward, 0);
            SetText(TotalReward, 0);
        }
        else if (Mode != GameMode.Parking)
        {
            CalculateReward();
        }

        UnlockNextLevel();
        if (Mode != GameMode.Parking && !CurrentIsQuiz())
        {
            balanceBeforeReward = Prefs.GetInt(ProgressKeys.TotalCoins);
            Prefs.AddInt(ProgressKeys.TotalCoins, totallevelreward);
            bankedReward = totallevelreward;
        }

        GetComponent<GhostRun>()?.Finish();
        completion.Commit();
        Log.Info(CultureInfo.InvariantCulture, $"level complete: reward shown {LevelReward?.Value} + {BonusReward?.Value} = {TotalReward?.Value}");
    }

    public void ParkingLevelCompleteDelay()
    {
        GetComponent<GhostRun>()?.StopClock();
        Invoke(nameof(LevelCompleted), 4f);
    }

    private NitroCustom? Nitro => CarMobileButtons?.GetComponent<NitroCustom>();

    private void StopVehicle()
    {
        VehicleOps.CameraTarget(gameCamera, null);
        if (Nitro is { } nitro)
        {
            nitro.Enabled = false;
        }

        if (player is not null)
        {
            VehicleOps.SetDrag(player, 3);
        }

        UI?.carControls?.SetActive(false);
    }

    private void DeactivateEagleTrigger()
    {
        var active = FindObjectOfType<LevelController>();
        if (active?.eagletrigger is null)
        {
            return;
        }

        var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        if (index >= 0 && index < levels.Length)
        {
            levels[index].eagletrigger?.SetActive(false);
        }
    }

    private bool CurrentIsQuiz()
    {
        var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        return index >= 0 && index < levels.Length && levels[index].isQuizLevel;
    }

    /// <summary>
    /// The ending after the finish: a quiz shows its panel at once; a course pays and shows the reward panel
    /// once its ending has played (a timed call, which costs nothing to start in play).
    /// </summary>
    private void StartCompletion()
    {
        if (CurrentIsQuiz())
        {
            UI?.completePanel?.SetActive(true);
            ReportCompletion();
        }
        else
        {
            Invoke(nameof(CompletionShown), Mode == GameMode.Stunt ? 5f : 7f);
        }
    }

    /// <summary>The ending has played: the reward panel, the level's payment, and the report.</summary>
    public void CompletionShown()
    {
        if (bgMusicSource is not null)
        {
            bgMusicSource.Mute = true;
        }

        if (endingDance is not null)
        {
            endingDance.Mute = true;
        }

        UI?.DoubleRewardOnSpinPanel?.SetActive(true);
        player?.SetActive(false);
        UnlockNextLevel();
        CalculateReward();

        // The coins were saved at the finish; only a bonus picked up since then is still owed.
        var owed = totallevelreward - bankedReward;
        if (owed > 0)
        {
            UI?.RewardCoins(owed);
        }
        else
        {
            UI?.UpdateStats();
        }

        Log.Info(CultureInfo.InvariantCulture, $"level reward paid: {totallevelreward} (balance {balanceBeforeReward} -> {Prefs.GetInt(ProgressKeys.TotalCoins)})");
        ReportCompletion();
    }

    private void ReportCompletion()
    {
        Ads.ShowInterstitial(AdPlacement.GamePlay);
        Analytics.SendProgression(ProgressionStatus.Complete, completedEvent.For(Selection.ModeLevelIndex(GameMode.SinglePlayer)));
    }

    public void CalculateReward()
    {
        int levelPart;
        int bonus;
        if (Mode == GameMode.Parking)
        {
            levelPart = 500 * (Selection.ModeLevelIndex(GameMode.Parking) + 1);
            bonus = RewardCoins.Length > 0 ? RewardCoins[random.Next(RewardCoins.Length)] : 0;
        }
        else
        {
            levelPart = 1000 * (Selection.ModeLevelIndex(GameMode.SinglePlayer) + 1);
            bonus = 10 * pickupcounter;
        }

        totallevelreward = levelPart + bonus;
        SetText(LevelReward, levelPart);
        SetText(BonusReward, bonus);
        SetText(TotalReward, totallevelreward);
    }

    private static void SetText(Text? text, int value)
    {
        text?.SetNumber(value);
    }

    public void UnlockNextLevel()
    {
        var mode = Mode;
        var key = ProgressKeys.ProgressKeyOf(mode);
        if (key is null || levels.Length == 0)
        {
            return;
        }

        var index = Selection.ApplyRangeReset(mode, levels.Length);
        var stored = Prefs.GetInt(key);
        if (stored < levels.Length - 1 && index >= stored)
        {
            // Never past the last level: the level screens open every level up to this value.
            Prefs.SetInt(key, Math.Min(index + 1, levels.Length - 1));
        }
    }

    public void UpdateCollection()
    {
        using var collection = Prefs.BeginChanges();
        Prefs.AddInt(ProgressKeys.WoodenboxCounter, brokenbox);
        Prefs.AddInt(ProgressKeys.LogCounter, LogCounter);
        Prefs.AddInt(ProgressKeys.ToyCounter, ToyCounter);
        Prefs.AddInt(ProgressKeys.ChickenCounter, ChickenCounter);
        collection.Commit();
    }

    public void EndingSceneAppears()
    {
        if (bgMusicSource is not null)
        {
            bgMusicSource.Mute = true;
        }

        endingDance?.Play();
        endingPlatform?.SetActive(true);
        if (player is not null)
        {
            VehicleOps.SetControllerEnabled(player, false);
            VehicleOps.SetKinematic(player, true);
            if (endingCarPos is not null)
            {
                player.Transform.Position = endingCarPos.Position;
                player.Transform.Rotation = endingCarPos.Rotation;
            }

            VehicleOps.Engine(player, false);
        }

        if (gameCamera is not null)
        {
            gameCamera.Enabled = false;
        }

        endingCamera?.SetActive(true);
        gameCamera?.GameObject.SetActive(false);
    }

    public void EndingScene()
    {
        if (selectedRobot >= 0 && selectedRobot < StuntCars.Length)
        {
            StuntCars[selectedRobot].SetActive(false);
        }

        var index = Selection.ModeLevelIndex(GameMode.Stunt);
        if (index < 0 || index >= levels.Length)
        {
            return;
        }

        var record = levels[index];
        record.EndingObject?.SetActive(true);
        if (selectedRobot >= 0 && selectedRobot < record.EndingTrucks.Length)
        {
            record.EndingTrucks[selectedRobot].SetActive(true);
        }

        if (selectedRobot >= 0 && selectedRobot < record.EndingCharacter.Length)
        {
            record.EndingCharacter[selectedRobot].SetActive(true);
        }
    }

    public void RewardOncards()
    {
        if (Selection.ModeLevelIndex(GameMode.SinglePlayer) is 6 or 10 or 16)
        {
            UI?.CardClaimPanel?.SetActive(true);
        }

        CardClaimSound?.Play();
    }

    /// <summary>Set by the completion: a completed level can no longer be failed (a late hurdle or crash).</summary>
    public bool IsLevelCompleted { get; private set; }

    public void LevelFailed()
    {
        if (IsLevelCompleted)
        {
            Log.Info("level already completed: the failure is ignored");
            return;
        }

        Log.Info(CultureInfo.InvariantCulture, $"level failed: level {Selection.ModeLevelIndex(Mode) + 1}");
        VehicleOps.CameraTarget(gameCamera, null);
        Invoke(nameof(FailureShown), 0.1f);
        player?.SetActive(false);
        DeactivateEagleTrigger();
        FailSound?.PlayOneShot(failAudioClip);
        UpdateCollection();
    }

    /// <summary>A moment after the failure: the failed panel, and the report.</summary>
    public void FailureShown()
    {
        UI?.failedPanel?.SetActive(true);
        Ads.ShowInterstitial(AdPlacement.GamePlay);
        Analytics.SendProgression(ProgressionStatus.Fail, failedEvent.For(Selection.ModeLevelIndex(GameMode.SinglePlayer)));
    }

    /// <summary>
    /// Puts the vehicle back on the road at the nearest point of the course, facing along it and at rest (a
    /// lift in place never frees a car caught on a fence or inside a post); without a road it is lifted and
    /// righted where it is.
    /// </summary>
    public void Reset()
    {
        if (player is { ActiveSelf: true } && VehicleOps.Controller(player) is { SafePose: { } safe } car && safe(player.Transform.Position) is not null)
        {
            car.ResetCar();
            gameCamera?.Snap();
            return;
        }

        Lift(player);
    }

    public void StuntReset() => Lift(currentPlayer);

    private void Lift(GameObject? vehicle)
    {
        if (vehicle is null)
        {
            return;
        }

        var r = random.Next(3);
        var t = vehicle.Transform;
        t.Rotation = MathUtil.Yaw(MathUtil.HeadingDegrees(t.Forward));
        t.Position += new Vector3(r, 3, 0);
        VehicleOps.Settle(vehicle);
    }

    public void Respawn()
    {
        if (checkPoint is null)
        {
            return;
        }

        PutBack(checkPoint);
        checkPoint = null;
        UI?.positionRestored?.SetActive(true);
        Log.Info("vehicle put back at the save point");

        // The crash rule hides the controls as the vehicle is put back; they return once it has settled.
        Invoke(nameof(ControlsBackAfterRespawn), RespawnPause);
    }

    public void RespawnReward()
    {
        if (VideoSavePosition is null)
        {
            return;
        }

        PutBack(VideoSavePosition);
        UI?.positionRestored?.SetActive(true);
        Invoke(nameof(ControlsBackAfterRespawn), RespawnPause);
    }

    private void PutBack(Transform savePoint)
    {
        if (player is null)
        {
            return;
        }

        player.SetActive(false);
        player.Transform.Position = savePoint.Position;
        player.Transform.Rotation = savePoint.Rotation;
        player.SetActive(true);
        Reset();
        FollowPlayer();
    }

    /// <summary>Seconds from a respawn to the driving controls coming back.</summary>
    internal const float RespawnPause = 1f;

    /// <summary>Shows the driving controls again after a respawn, unless the level has ended meanwhile.</summary>
    public void ControlsBackAfterRespawn()
    {
        var ui = UI;
        var counting = ui is not null && new[] { ui.three, ui.two, ui.one, ui.Go }.Any(c => c is { ActiveSelf: true });
        if (!counting && player is { ActiveSelf: true } && player.GetComponent<LevelCompleteScript>() is not ({ isCompleted: true } or { isFailed: true }))
        {
            ui?.EnableControls();
        }
    }

    /// <summary>The driving camera looks after the vehicle again (after a respawn it may have let go during the fall).</summary>
    private void FollowPlayer()
    {
        if (player is not null && gameCamera is not null && VehicleOps.CameraTargetOf(gameCamera) is null)
        {
            VehicleOps.CameraTarget(gameCamera, player);
            gameCamera.Snap();
        }
    }

    public void PlayerSavedPosition()
    {
        // The revive may come after the free respawn used the save point up; the kept one still counts.
        var savePoint = checkPoint ?? VideoSavePosition;
        if (player is null || savePoint is null)
        {
            return;
        }

        player.Transform.Rotation = savePoint.Rotation;
        player.Transform.Position = savePoint.Position + new Vector3(0, 0.1f, 0);
        VehicleOps.Settle(player);
        FollowPlayer();
    }

    public void CompletePanel()
    {
        Ads.ShowInterstitial(AdPlacement.GamePlay);
        UI?.completePanel?.SetActive(true);
    }

    public void ActiveCompletePanel()
    {
        Ads.ShowInterstitial(AdPlacement.GamePlay);
        Ads.HideBanner();
        UI?.DoubleRewardOnSpinPanel?.SetActive(true);
    }

    public void OnBackfromCharacterSelection() => SceneManager.LoadScene("mainMenu");
}
