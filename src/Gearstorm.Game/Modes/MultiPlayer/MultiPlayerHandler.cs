using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// The race controller of the MultiPlayer mode: opens the chosen race's track, hands the race kit the
/// vehicle, the circuit and the grid, runs the start cameras and the countdown beeps, and applies what the
/// player's finishing position pays and opens.
/// </summary>
public sealed class MultiPlayerHandler : Component
{
    /// <summary>Coins paid at once for 1st, 2nd and 3rd place.</summary>
    public static readonly int[] PlaceCoins = [3000, 2000, 1000];

    private static readonly string[] RankWords = ["1st", "2nd", "3rd", "4th"];

    /// <summary>How long each start camera holds before the next.</summary>
    private static readonly WaitForSeconds StartCameraHold = new(2f);

    public static MultiPlayerHandler? instance;

    public GameObject[] players = [];
    public GameObject[] levels = [];
    public Transform[] spawnPoints = [];

    /// <summary>Per track: an object whose children mark the circuit's line, from the start line round to it again.</summary>
    public Transform[] paths = [];
    public int[] Trackandlevelindexmulti = [];
    public CarCamera? gameCamera;
    public GameObject? carSceneManager;
    public GameObject? startingCamera1;
    public GameObject? startingCamera2;
    public GameObject? startingCamera3;
    public GameObject? player;
    public GameObject? cinematicCamera;
    public AudioSource? audio;
    public AudioSource? areYouReady;
    public int counter;

    /// <summary>The race kit of the scene.</summary>
    public RaceManager? raceKit;

    /// <summary>Parts of the results panel: rank, winner badge and panel, runner-up panel, coins paid.</summary>
    public Text? resultRankText;
    public GameObject? winnerBadge;
    public GameObject? winnerPanel;
    public GameObject? runnerUpPanel;
    public Text? coinsText;

    /// <summary>The win bonus line of the results panel (the race's own reward).</summary>
    public Text? bonusText;

    /// <summary>Played as the player crosses the line: a fanfare on the podium, a sigh off it.</summary>
    public AudioSource? finishSound;
    public AudioClip? podiumClip;
    public AudioClip? offPodiumClip;

    /// <summary>The player's car is driven by the path driver (unattended runs).</summary>
    public bool autopilot;

    /// <summary>The race's canvas, handed to the UI manager in place of the shared HUD.</summary>
    internal RaceHudBuilder? hud;

    private readonly GameObject?[] startCameras = new GameObject?[3];

    private bool resultsApplied;

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    /// <summary>The race being driven.</summary>
    public static int RaceIndex => Selection.ModeLevelIndex(GameMode.MultiPlayer);

    /// <summary>The race's record from the menu's list, when the menu's holder is alive.</summary>
    public static MultiPlayerLevel? CurrentLevel =>
        MultiPlayer_LevelSelection.instance.Alive()
        && RaceIndex >= 0 && RaceIndex < MultiPlayer_LevelSelection.instance.AllLevels.Length
            ? MultiPlayer_LevelSelection.instance.AllLevels[RaceIndex]
            : null;

    /// <summary>The track of the race being driven.</summary>
    public int Track => RaceIndex >= 0 && RaceIndex < Trackandlevelindexmulti.Length ? Trackandlevelindexmulti[RaceIndex] : 0;

    /// <summary>True once the results of this race were applied.</summary>
    public bool ResultsApplied => resultsApplied;

    protected override void Awake()
    {
        instance = this;
        if (!MultiPlayer_LevelSelection.instance.Alive())
        {
            // Started straight into a race (no menu before it): the race records come from the same list.
            new GameObject("RaceRecords").AddComponent<MultiPlayer_LevelSelection>(r => r.AllLevels = MenuRaces.Create());
        }

        if (UI is { } ui)
        {
            hud?.Wire(ui);
        }

        foreach (var car in players)
        {
            // The race kit's driver takes the wheel for unattended runs; the course autopilot has no course here.
            if (car.GetComponent<AutopilotDriver>() is { } course)
            {
                course.Enabled = false;
            }
        }

        if (Trackandlevelindexmulti.Length > 0 && RaceIndex >= Trackandlevelindexmulti.Length)
        {
            Log.Warning($"no race {RaceIndex}; race 0 is run");
            Selection.SetModeLevelIndex(GameMode.MultiPlayer, 0);
        }

        if (Track >= 0 && Track < levels.Length)
        {
            levels[Track].SetActive(true);
        }

        ModeHooks.OpponentLook = OpponentLook;
        ModeHooks.MultiPlayerRaces = RaceCount;
        ModeHooks.MultiPlayerRaceReward = RaceReward;
        ConfigureRace();
    }

    protected override void OnDestroy()
    {
        if (ModeHooks.OpponentLook == OpponentLook)
        {
            ModeHooks.OpponentLook = null;
            ModeHooks.MultiPlayerRaces = null;
            ModeHooks.MultiPlayerRaceReward = null;
        }
    }

    private static void OpponentLook(GameObject trigger, bool seeThrough) =>
        trigger.Transform.Parent?.GameObject.GetComponent<AI_Script>()?.ChangeTexture(seeThrough ? 1 : 0);

    private int RaceCount() => Trackandlevelindexmulti.Length;

    private static int RaceReward() => CurrentLevel?.Reward ?? 0;

    /// <summary>What the race kit gets before it spawns the racers.</summary>
    private void ConfigureRace()
    {
        if (raceKit is null)
        {
            return;
        }

        var chosen = PlayerSelection.selectedPlayerIndex;
        raceKit.PlayerVehicle = chosen >= 0 && chosen < players.Length ? players[chosen] : players.FirstOrDefault();
        if (Track >= 0 && Track < paths.Length)
        {
            raceKit.Path = Circuit(paths[Track]);
        }

        raceKit.SpawnPoints = Track >= 0 && Track < spawnPoints.Length ? spawnPoints[Track] : null;
        var level = CurrentLevel;
        raceKit.Laps = Math.Max(1, level?.Laps ?? 2);
        raceKit.Racers = Math.Max(1, level?.Rivals ?? 4);
        hud?.FitResults(raceKit.Racers);

        // The record's difficulty (1 to 10) sets the drivers' skill: beatable at first, a real fight at the end.
        raceKit.Difficulty = Math.Clamp(0.3f + (0.065f * ((level?.Difficulty ?? 1) - 1)), 0f, 1f);
        raceKit.PlayerAutopilot = autopilot;

        // The race's best time and ghost: timed from the start signal to the player's finish.
        var best = GameObject.GetComponent<GhostRun>() ?? GameObject.AddComponent<GhostRun>(g =>
        {
            g.Mode = GameMode.MultiPlayer;
            g.LevelIndex = RaceIndex;
            g.Vehicle = chosen;
            g.StartsOnCall = true;
        });
        var splits = GameObject.GetComponent<RaceSplits>() ?? GameObject.AddComponent<RaceSplits>();
        splits.Race = raceKit;
        splits.Run = best;
        raceKit.PlayerSpawning = car =>
        {
            best.Player = car;
            if (UI is { } ui)
            {
                ui.CurrentPlayer = car;
            }

            player = car;
            if (GameManager.instance.Alive())
            {
                GameManager.instance.player = car;
            }
        };
        raceKit.PlayerSpawned = _ => ShowStartingCameras();
        raceKit.CountdownStarted = () =>
        {
            areYouReady?.Play();
            Invoke(nameof(playsound), 1f);
        };
        raceKit.RaceStarted = () =>
        {
            UI?.EnableControls();
            best.Begin();
        };
        raceKit.PlayerFinished = position =>
        {
            using (var finish = Prefs.BeginChanges())
            {
                best.Finish();
                finish.Commit();
            }

            UI?.DisableControls();
            UI?.showRank(position);
            finishSound?.PlayOneShot(position <= 3 ? podiumClip : offPodiumClip);
        };
        raceKit.PlayerResult = ApplyRaceResult;
        raceKit.Completed = () => UI?.UnlockNextMultiPlayerLevel();
        raceKit.RaceEnded = () => UI?.DisableControls();
    }

    /// <summary>The closed line through the children of a path object.</summary>
    public static SplinePath? Circuit(Transform? path)
    {
        if (path is null || path.ChildCount < 3)
        {
            return null;
        }

        return new SplinePath(path.Children.Select(c => c.Position), closed: true);
    }

    public void ShowStartingCameras()
    {
        if (player is not null && player.Transform.ChildCount > 6)
        {
            startingCamera1 = player.Transform.GetChild(4).GameObject;
            startingCamera2 = player.Transform.GetChild(5).GameObject;
            startingCamera3 = player.Transform.GetChild(6).GameObject;
        }

        if (player is not null)
        {
            VehicleOps.CameraTarget(gameCamera, player);
            gameCamera?.Snap();
        }

        StartCoroutine(StartingCameras());
    }

    private IEnumerator StartingCameras()
    {
        var cameras = startCameras;
        cameras[0] = startingCamera1;
        cameras[1] = startingCamera2;
        cameras[2] = startingCamera3;
        for (var i = 0; i < cameras.Length; i++)
        {
            for (var k = 0; k < cameras.Length; k++)
            {
                cameras[k]?.SetActive(k == i);
            }

            yield return StartCameraHold;
        }

        foreach (var camera in cameras)
        {
            camera?.SetActive(false);
        }

        EnableDefaultCamera();
        carSceneManager?.SetActive(true);
        if (player?.GetComponent<CarController>() is { } controller)
        {
            CarSceneManager.SetPlayerVehicle(controller);

            // The kit decides who reads the controls until the start, after the finish and for the autopilot.
            var racing = raceKit is null || raceKit.State == RaceState.Racing;
            controller.UseKeyboardInput = racing && !autopilot;
        }
    }

    /// <summary>One countdown beep, the next a second later; five in all from a counter of 0.</summary>
    public void playsound()
    {
        audio?.Play();
        counter++;

        // At five (or past it, should the counter have been left high) the beeps stop.
        if (counter < 5)
        {
            Invoke(nameof(playsound), 1f);
        }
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

    public void EnableCimematicCamera()
    {
        cinematicCamera?.SetActive(true);
        gameCamera?.GameObject.SetActive(false);
        Time.TimeScale = 0.3f;
        Invoke(nameof(EnableDefaultCamera), 1f);
    }

    /// <summary>What the player's finishing position pays, shows and opens; applied once per race.</summary>
    public void ApplyRaceResult(int position)
    {
        if (resultsApplied)
        {
            return;
        }

        resultsApplied = true;
        if (position is < 1 or > 4)
        {
            return;
        }

        var ui = UI;
        if (resultRankText is not null)
        {
            resultRankText.Value = RankWords[position - 1];
        }

        var won = position == 1;
        winnerBadge?.SetActive(won);
        winnerPanel?.SetActive(won);
        runnerUpPanel?.SetActive(!won);
        if (position == 4)
        {
            if (raceKit is not null)
            {
                raceKit.Complete();
            }
            else
            {
                ui?.UnlockNextMultiPlayerLevel();
            }

            ui?.RewardPanel?.SetActive(false);
            Report("4th");
            return;
        }

        var coins = PlaceCoins[position - 1];
        ui?.RewardCoins(coins);
        if (coinsText is not null)
        {
            coinsText.Value = coins.ToString(CultureInfo.InvariantCulture);
        }

        Invoke(nameof(ShowRewardPanel), 1f);
        Invoke(nameof(ShowCompletePanel), 4f);
        if (won)
        {
            if (bonusText is not null)
            {
                bonusText.Value = "+" + RaceReward().ToString(CultureInfo.InvariantCulture) + " race bonus";
            }

            ui?.NextLevelUnlocked_AdReward();
        }
        else
        {
            Report(RankWords[position - 1]);
        }

        Log.Info($"race result: position {position}, {coins} coins paid");
    }

    private static void Report(string suffix) =>
        Analytics.SendProgression(ProgressionStatus.Complete, AnalyticsEvents.Level(AnalyticsEvents.MultiPlayerLevelWon, RaceIndex, suffix));

    public void ShowRewardPanel() => UI?.RewardPanel?.SetActive(true);

    public void ShowCompletePanel()
    {
        if (raceKit is not null)
        {
            raceKit.Complete();
        }
        else
        {
            UI?.UnlockNextMultiPlayerLevel();
        }

        UI?.RewardPanel?.SetActive(false);
    }
}
