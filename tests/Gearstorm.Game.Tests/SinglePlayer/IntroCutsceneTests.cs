/*
 * Follows a course from scene load through its intro to the moment the driver gets the controls.
 * Each test picks a course by number or by its catalogue flags, loads it with Start, then lets the
 * intro run out, presses skip or fires a cut-scene trigger. Selection, UI, switcher and time scale
 * are all static state, so a test must create its harness and call Start before it reads any of
 * them.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.SinglePlayer;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.SinglePlayer;

/// <summary>The intro cut-scenes of the SinglePlayer courses, their skip button and the briefings they hand over to.</summary>
public sealed class IntroCutsceneTests
{
    /// <summary>
    /// The selected mode and level are static and must be set before the scene loads. Two frames
    /// are then stepped before the switcher instance is read.
    /// </summary>
    private static GameSwitcher Start(GameHarness game, int level)
    {
        MainMenuHandler.modeIndex = (int)GameMode.SinglePlayer;
        MainMenuHandler.levelIndex = level;
        game.Load(GameplayScene.Name).StepFrames(2);
        return GameSwitcher.instance!;
    }

    /// <summary>
    /// Copies the catalogue flags into a throwaway LevelController so callers can write their
    /// condition against the game's own field names. The returned Id also serves as an index into
    /// AllCutscenes, and First throws if no course matches.
    /// </summary>
    private static int FirstLevel(Func<LevelController, bool> kind)
    {
        var courses = Gearstorm.Game.Content.Courses.CourseCatalog.LoadAll();
        return courses.First(c => kind(new LevelController { isSideMission = c.Flags.SideMission, isDriveTest = c.Flags.DriveTest, isStuntLevel = c.Flags.Stunt })).Id;
    }

    /// <summary>
    /// Looked up again at each use, because every test loads a new scene with its own UI.
    /// </summary>
    private static UIManager UI => UIManager.instance!;

    [Fact]
    public void A_plain_course_plays_its_intro_with_the_controls_hidden_then_hands_over()
    {
        using var game = new GameHarness();
        var intro = Start(game, 0);
        var cutscene = intro.AllCutscenes[0];
        // There must be one cut-scene slot for each course in the catalogue, since the level
        // number indexes the array.
        Assert.Equal(LevelFixtureCount, intro.AllCutscenes.Length);
        Assert.True(cutscene.ActiveSelf);
        Assert.True(intro.CutSceneSkipBtn!.ActiveSelf);
        Assert.False(UI.carControls!.ActiveSelf);
        Assert.Equal(SinglePlayerIntros.Seconds, RobotCar_Activation.Seconds(cutscene));
        Assert.Same(cutscene.GetComponentInChildren<Engine.Rendering.Camera>(), Engine.Rendering.Camera.Main);

        // The half second of slack allows for frame steps; an intro that has not ended by then
        // fails the test.
        Assert.True(game.StepUntil(() => !cutscene.ActiveSelf, SinglePlayerIntros.Seconds + 0.5f));
        Assert.True(UI.carControls.ActiveSelf);
        Assert.False(intro.CutSceneSkipBtn.ActiveSelf);
        Assert.False(UI.ParkingPanel!.ActiveSelf);
        Assert.False(UI.DrivetestPanel!.ActiveSelf);
    }

    private static readonly int LevelFixtureCount = Gearstorm.Game.Content.Courses.CourseCatalog.LoadAll().Count;

    [Fact]
    public void Skipping_a_side_mission_intro_shows_its_briefing_at_once_and_never_again()
    {
        using var game = new GameHarness();
        // Stunt courses are left out because they start without an intro, so there would be
        // nothing to skip.
        var level = FirstLevel(l => l.isSideMission && !l.isStuntLevel);
        var intro = Start(game, level);
        game.StepSeconds(1f);
        Assert.True(game.PressButton("Canvas/CutSceneSkipBtn"));

        Assert.True(UI.ParkingPanel!.ActiveSelf);
        Assert.False(intro.AllCutscenes[level].ActiveSelf);
        Assert.True(UI.carControls!.ActiveSelf);
        Assert.Equal(0, Time.TimeScale);

        // The briefing types in real time while the game waits.
        game.StepSeconds(0.5f);
        Assert.False(string.IsNullOrEmpty(game.Get<Text>("Canvas/SideMissionBriefing/Body/Message").Value));
        Assert.True(game.PressButton("Canvas/SideMissionBriefing/Body/Ok"));
        Assert.Equal(1, Time.TimeScale);

        // Neither the end of the intro's time nor a late cut-scene trigger opens it again.
        game.StepSeconds(SinglePlayerIntros.Seconds + 1f);
        // This late call must not reopen the briefing, and it must leave cutsceneSkiped false as
        // well.
        intro.SkipCutScene();
        game.StepFrames(2);
        Assert.False(UI.ParkingPanel.ActiveSelf);
        Assert.False(intro.cutsceneSkiped);
    }

    [Fact]
    public void A_drive_test_intro_hands_over_to_the_drive_test_briefing_once()
    {
        using var game = new GameHarness();
        var level = FirstLevel(l => l.isDriveTest);
        var intro = Start(game, level);
        var opened = 0;
        var panel = UI.DrivetestPanel!;
        // Watches 12 seconds at 60 frames a second and counts each change from hidden to shown.
        // The briefing is dismissed as soon as it opens, so a second opening would be counted and
        // not hidden behind the first.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            var was = panel.ActiveSelf;
            game.StepFrames(1);
            if (!was && panel.ActiveSelf)
            {
                opened++;
                game.PressButton("Canvas/DriveTestBriefing/Body/Ok");
            }
        }

        Assert.Equal(1, opened);
        Assert.False(UI.ParkingPanel!.ActiveSelf);
        Assert.False(intro.AllCutscenes[level].ActiveSelf);
    }

    [Fact]
    public void A_cut_scene_trigger_reached_by_the_vehicle_skips_the_intro_half_a_second_later()
    {
        using var game = new GameHarness();
        var intro = Start(game, 0);
        var car = GameManager.instance!.player!;
        car.GetComponent<ClipTriggerCheck>()!.Entered(new GameObject("Sweep") { Tag = "CutSceneTrigger" });

        // The checks fall at 0.4 and 0.6 seconds, one on each side of the half second delay.
        game.StepSeconds(0.4f);
        Assert.True(intro.IsPlaying);
        Assert.False(UI.carControls!.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.True(intro.cutsceneSkiped);
        Assert.False(intro.AllCutscenes[0].ActiveSelf);
        Assert.True(UI.carControls.ActiveSelf);
    }

    [Fact]
    public void A_stunt_course_starts_without_an_intro_and_with_the_controls_on()
    {
        using var game = new GameHarness();
        var level = FirstLevel(l => l.isStuntLevel);
        var intro = Start(game, level);
        // Every slot is checked, not only this course's own, so no other course's intro can be
        // running either.
        Assert.All(intro.AllCutscenes, c => Assert.False(c.ActiveSelf));
        Assert.True(UI.carControls!.ActiveSelf);
        Assert.False(intro.clipOneStartingPoint!.ActiveSelf);
        Assert.False(intro.CutSceneSkipBtn!.ActiveSelf);
    }
}
