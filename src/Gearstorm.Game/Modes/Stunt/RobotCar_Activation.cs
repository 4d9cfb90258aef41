using System.Collections;
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// Runs the start of a Stunt level: the opening camera flight, the robot carousel, the chosen robot's intro
/// cut-scene and the hand-over of the robot to the player; plays the flip cut-scene at a loop; holds the Stunt
/// pickup sounds.
/// </summary>
public sealed class RobotCar_Activation : Component
{
    public static RobotCar_Activation? instance;

    /// <summary>How far to the right of the start the robots line up.</summary>
    public const float LineUpSide = 11f;

    /// <summary>Seconds of the opening camera flight before the carousel opens by itself.</summary>
    public const float OpeningSeconds = 5f;

    private const float SlotSpacing = 9f;

    public Transform[] StartingPointPOS = [];
    public GameObject? startingPos;
    public GameObject? startingCamAnim;
    public GameObject? SelectionCamera;
    public GameObject? skipbtn;
    public GameObject[] Cutscenes = [];
    public GameObject[] FlipCutscenes = [];
    public AudioSource? MagnetpickupSound;
    public AudioSource? NitropickupSound;
    public AudioSource? PowerUpSound;
    public AudioSource? PowerUpEffectSound;

    /// <summary>The last monster picked by a monster trigger; nothing reads it.</summary>
    public int truckidex;

    /// <summary>Lays the robots, camera points and cut-scenes out around the start point.</summary>
    internal StuntStage? stage;

    private Coroutine? opening;
    private bool flipping;

    /// <summary>The flip's wait and the routine that ends it, kept for every flip of the level.</summary>
    private GameObject? flipped;

    private static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    /// <summary>Where robot <paramref name="index"/> stands in the line-up beside a start point (its body centre).</summary>
    public static Vector3 SlotPosition(Vector3 start, Vector3 forward, Vector3 right, int index) =>
        start + (right * LineUpSide) + (forward * ((index - ((StuntRobots.Count - 1) / 2f)) * SlotSpacing)) + new Vector3(0, StuntTrack.RideHeight, 0);

    /// <summary>True while a flip cut-scene holds the robot.</summary>
    public bool IsFlipping => flipping;

    protected override void Awake()
    {
        instance = this;
        ModeHooks.StuntSound = Sound;
        ModeHooks.FlipCutscene = PlayFlipCutscene;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            ModeHooks.StuntSound = null;
            ModeHooks.FlipCutscene = null;
        }
    }

    protected override void Start()
    {
        var index = Selection.ModeLevelIndex(GameMode.Stunt);
        if (startingPos is not null && index >= 0 && index < StartingPointPOS.Length)
        {
            startingPos.Transform.Position = StartingPointPOS[index].Position;
            startingPos.Transform.Rotation = StartingPointPOS[index].Rotation;
        }

        if (startingPos is not null)
        {
            stage?.Arrange(startingPos.Transform);
        }

        opening = StartCoroutine(Opening());
    }

    private AudioSource? Sound(string name) => name switch
    {
        nameof(MagnetpickupSound) => MagnetpickupSound,
        nameof(NitropickupSound) => NitropickupSound,
        nameof(PowerUpSound) => PowerUpSound,
        nameof(PowerUpEffectSound) => PowerUpEffectSound,
        _ => null,
    };

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(OpeningSeconds);
        ShowSelection();
        UI?.RobotDescriptionPanel?.SetActive(true);
    }

    private void ShowSelection()
    {
        Manager?.RobotSelectionBtns?.SetActive(true);
        Manager?.RobotSelection?.SetActive(true);
        startingCamAnim?.SetActive(false);
        skipbtn?.SetActive(false);
        SelectionCamera?.SetActive(true);
    }

    public void onSkipButton()
    {
        Manager?.RobotSelectionBtns?.SetActive(true);
        Manager?.RobotSelection?.SetActive(true);
        SelectionCamera?.SetActive(true);
        startingCamAnim?.SetActive(false);
        skipbtn?.SetActive(false);
        StopCoroutine(opening);
    }

    public void OnPlayBtn()
    {
        var robot = GameManager.selectedRobot;
        if (robot < 0 || robot >= Cutscenes.Length)
        {
            return;
        }

        Cutscenes[robot].SetActive(true);
        StartCoroutine(Introduce(robot, Seconds(Cutscenes[robot])));
        Manager?.RobotSelection?.SetActive(false);
        Manager?.RobotSelectionBtns?.SetActive(false);

        // The description belongs to the carousel and goes with it.
        UI?.RobotDescriptionPanel?.SetActive(false);
    }

    private IEnumerator Introduce(int robot, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Cutscenes[robot].SetActive(false);
        Manager?.ActivateMonsterTruck();
        TimeTheRun(robot);
        if (LaunchSettings.Autopilot && Manager?.currentPlayer is { } car && car.GetComponent<AutopilotDriver>() is { Enabled: false } autopilot)
        {
            autopilot.Enabled = true;
        }
    }

    /// <summary>
    /// For unattended runs: each robot gets its autopilot and path driver while the scene loads, switched off
    /// until the robot is handed over, so the hand-over makes nothing.
    /// </summary>
    internal static void PutOnAutopilot(GameObject robot)
    {
        var autopilot = robot.AddComponent<AutopilotDriver>(static a =>
        {
            a.cruiseSpeed = StuntAutopilot.CruiseSpeed;
            a.Enabled = false;
        });
        autopilot.PutOnPathDriver();
    }

    /// <summary>
    /// The run is timed from the hand-over of the robot to the finish, with the best run's ghost beside it;
    /// each loop is one of its save points.
    /// </summary>
    private static void TimeTheRun(int robot)
    {
        if (Manager is { currentPlayer: { } car } gm && gm.GetComponent<GhostRun>() is { } run)
        {
            run.HandOver(car, StuntRobots.All[Math.Clamp(robot, 0, StuntRobots.Count - 1)].Vehicle);
        }
    }

    public void onbackBtn()
    {
        Manager?.RobotSelectionBtns?.SetActive(true);
        Manager?.RobotSelection?.SetActive(true);
    }

    public void PlayFlipCutscene()
    {
        var gm = Manager;
        var robot = GameManager.selectedRobot;
        if (flipping || gm is null || FlipCutscenes.Length == 0 || robot < 0 || robot >= gm.StuntCars.Length)
        {
            return;
        }

        // The flip holds the robot for as long as the flip itself plays.
        flipping = true;
        Log.Info(CultureInfo.InvariantCulture, $"flip: {StuntRobots.All[robot].Name} loops the loop at {Time.UnscaledElapsed:0.0} s");
        gm.GetComponent<GhostRun>()?.PassSavePoint();
        VehicleOps.SetControllerEnabled(gm.StuntCars[robot], false);
        FlipCutscenes[0].SetActive(true);
        flipped = gm.StuntCars[robot];
        Invoke(nameof(EndFlip), Seconds(FlipCutscenes[0]));
    }

    /// <summary>The cut-scene has played: the robot is given back.</summary>
    private void EndFlip()
    {
        if (flipped is not { } robot)
        {
            return;
        }

        flipped = null;
        FlipCutscenes[0].SetActive(false);
        VehicleOps.SetControllerEnabled(robot, true);
        flipping = false;
    }

    /// <summary>The readable length of a cut-scene object's timeline.</summary>
    internal static float Seconds(GameObject cutscene) => cutscene.GetComponent<Timeline>()?.Duration ?? 0f;
}
