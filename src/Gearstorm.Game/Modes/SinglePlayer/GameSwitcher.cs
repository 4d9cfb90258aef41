/*
 * Decides at level start, by game mode and level record, whether the player drives at once or
 * first watches an intro. An intro runs as a coroutine that waits out the cut-scene and then hands
 * over, while SkipCutScene can do the handover early. The two share the playing and cutsceneSkiped
 * flags, which make sure the briefing opens once. A skip does not stop the coroutine: it runs to
 * its end, repeats the clean-up and clears the skip flag.
 */
using System.Collections;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.SinglePlayer;

/// <summary>
/// Plays the intro cut-scene of a SinglePlayer level, lets the player skip it, and hands over to the level's
/// side-mission or drive-test briefing when it ends.
/// </summary>
public sealed class GameSwitcher : Component
{
    public static GameSwitcher? instance;

    public GameObject? Stunts;
    public GameObject? clipOneStartingPoint;
    /// <summary>
    /// Indexed by SinglePlayer level, in step with the manager's levels. A level beyond its end
    /// gets no intro.
    /// </summary>
    public GameObject[] AllCutscenes = [];
    public GameObject? CutSceneSkipBtn;
    /// <summary>
    /// Set by a skip and read by the coroutine after its wait, which then clears it.
    /// </summary>
    public bool cutsceneSkiped;
    public AudioSource? swoshSound;

    /// <summary>
    /// True just while the coroutine waits out the cut-scene, even if the player has already
    /// skipped it.
    /// </summary>
    private bool playing;

    /// <summary>
    /// Null when there is no live manager; callers then work with an empty level list and do
    /// nothing.
    /// </summary>
    private static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    /// <summary>True while an intro cut-scene runs and has not been skipped.</summary>
    public bool IsPlaying => playing && !cutsceneSkiped;

    protected override void Awake()
    {
        // The time scale is global, and the intro waits in scaled time: a scale of 0 carried over
        // from a pause would keep it from ending.
        Time.TimeScale = 1;
        instance = this;
    }

    protected override void Start()
    {
        switch (Selection.Mode)
        {
            case GameMode.Deathwell:
                CutSceneSkipBtn?.SetActive(false);
                UI?.EnableControls();
                break;
            case GameMode.MultiPlayer:
                CutSceneSkipBtn?.SetActive(false);
                break;
            case GameMode.SinglePlayer:
                StartSinglePlayer();
                break;
        }
    }

    private void StartSinglePlayer()
    {
        var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        var levels = Manager?.levels ?? [];
        if (index < 0 || index >= levels.Length)
        {
            return;
        }

        var record = levels[index];
        // The order decides for a record with several flags: quiz comes before stunt, and both
        // come before an intro. A quiz leaves the driving controls off.
        if (record.isQuizLevel)
        {
            UI?.DisableControls();
            Manager?.EnableDefaultCamera();
            clipOneStartingPoint?.SetActive(false);
        }
        else if (record.isStuntLevel)
        {
            UI?.EnableControls();
            Manager?.EnableDefaultCamera();
            clipOneStartingPoint?.SetActive(false);
        }
        else if (index < AllCutscenes.Length)
        {
            UI?.DisableControls();
            AllCutscenes[index].SetActive(true);
            CutSceneSkipBtn?.SetActive(true);
            swoshSound?.Play();
            // A cut-scene without a Timeline gets a duration of 0, so the handover follows almost
            // at once.
            StartCoroutine(CutSceneRoutine(AllCutscenes[index].GetComponent<Timeline>()?.Duration ?? 0f));
        }
    }

    private IEnumerator CutSceneRoutine(float duration)
    {
        var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        var levels = Manager?.levels ?? [];
        if (index < 0 || index >= levels.Length)
        {
            yield break;
        }

        var record = levels[index];
        var sideMission = record.isSideMission;
        if (sideMission)
        {
            cutsceneSkiped = false;
        }

        // A side mission takes precedence over a drive test. SkipCutScene applies the same rule,
        // so both ways out lead to the same briefing.
        var driveTest = !sideMission && record.isDriveTest;
        playing = true;
        // Skipping does not shorten this wait. With a skip at 2 s of 7.5, the lines below still
        // run at 7.5 s, but the briefing is left out because the skip has already opened it.
        yield return new WaitForSeconds(duration);
        playing = false;
        Log.Info("intro cut-scene ended");
        AllCutscenes[index].SetActive(false);
        UI?.EnableControls();
        CutSceneSkipBtn?.SetActive(false);
        Manager?.EnableDefaultCamera();
        if (!cutsceneSkiped)
        {
            Briefing(sideMission, driveTest);
        }

        // Cleared after the check above; clearing it sooner would open the briefing a second time.
        cutsceneSkiped = false;
    }

    /// <summary>
    /// The skip button, and 0.5 s after a vehicle reaches a cut-scene trigger. It acts once, while an intro
    /// plays: a second call, or one after the intro has ended, would open the briefing again.
    /// </summary>
    public void SkipCutScene()
    {
        if (!IsPlaying)
        {
            return;
        }

        // Makes IsPlaying false straight away, which is what turns a second call into a no-op.
        cutsceneSkiped = true;
        Log.Info("intro cut-scene skipped");
        clipOneStartingPoint?.SetActive(false);
        UI?.EnableControls();
        Manager?.EnableDefaultCamera();

        // The cut-scene's camera would keep drawing over the driving camera until its time ran out.
        var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
        if (index >= 0 && index < AllCutscenes.Length)
        {
            AllCutscenes[index].SetActive(false);
        }

        CutSceneSkipBtn?.SetActive(false);
        var levels = Manager?.levels ?? [];
        if (index >= 0 && index < levels.Length)
        {
            Briefing(levels[index].isSideMission, !levels[index].isSideMission && levels[index].isDriveTest);
        }
    }

    /// <summary>
    /// Opens at most one panel; a level with neither flag goes straight to driving.
    /// </summary>
    private static void Briefing(bool sideMission, bool driveTest)
    {
        if (sideMission)
        {
            UI?.ParkingPanel?.SetActive(true);
        }
        else if (driveTest)
        {
            UI?.DrivetestPanel?.SetActive(true);
        }
    }

    /// <summary>
    /// Shows the Stunts object and leaves the intro's flags and coroutine alone.
    /// </summary>
    public void SkipRunning() => Stunts?.SetActive(true);

    /// <summary>
    /// Reuses the sound that also opens an intro.
    /// </summary>
    public void BowlingStandSound() => swoshSound?.Play();
}
