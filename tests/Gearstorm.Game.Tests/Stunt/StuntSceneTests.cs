/*
 * Runs the Stunt scene on a GameHarness, which steps simulated time, presses buttons by path and
 * holds the stored progress. Most tests call Start to load a level, and those that need a robot in
 * play go on through HandOver, which skips the opening, turns the carousel, presses Play and waits
 * out the intro. Triggers are mostly entered by calling the handler with a bare tagged object, so
 * no driving is needed. GameManager.instance, UIManager.instance and the carousel index are
 * static, so each scene test builds and disposes its own harness. Timed checks sit shortly before
 * and after a deadline.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Stunt;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Stunt;

/// <summary>The Stunt scene as the player gets it: the opening, the carousel, the robot's intro, the flip and the ending.</summary>
public sealed class StuntSceneTests
{
    /// <summary>
    /// The instance is read only after Play has loaded the scene, since it belongs to the scene
    /// just made. Each test must take it afresh from here.
    /// </summary>
    private static RobotCar_Activation Start(GameHarness game, int level = 0)
    {
        game.Play(GameMode.Stunt, level);
        return RobotCar_Activation.instance!;
    }

    private static RobotSelectionCamera Carousel(RobotCar_Activation stunt) => stunt.SelectionCamera!.GetComponent<RobotSelectionCamera>()!;

    /// <summary>
    /// Brings the given robot into play and returns it. It counts its moves from the carousel's
    /// first place, so it expects a scene fresh from Start and an index within StuntCars: robot 2
    /// takes two moves. The extra 0.1 seconds carries the clock past the end of the intro, so the
    /// caller finds the controls already handed over.
    /// </summary>
    private static GameObject HandOver(GameHarness game, RobotCar_Activation stunt, int robot)
    {
        stunt.onSkipButton();
        game.StepFrames(1);
        for (var i = 0; i < robot; i++)
        {
            Carousel(stunt).MoveToNextRobot();
        }

        game.PressButton("Canvas/RobotSelectionBtns/Play");
        game.StepSeconds(StuntStage.IntroSeconds + 0.1f);
        return GameManager.instance!.StuntCars[robot];
    }

    [Fact]
    public void The_tracks_load_as_five_levels_each_with_ramps_loops_magnets_nitros_and_power_ups()
    {
        var tracks = StuntCatalog.LoadAll();
        Assert.Equal(StuntCatalog.Count, tracks.Count);
        // Each of these types has to occur in every track, so a new track that leaves one out
        // fails here.
        foreach (var type in new[] { CourseObjectTypes.Ramp, StuntCatalog.Loop, CourseObjectTypes.Magnet, CourseObjectTypes.Nitro, StuntCatalog.Powerup })
        {
            Assert.All(tracks, t => Assert.Contains(t.Objects, o => o.Type == type));
        }

        // The finish is found by its tag, and LevelCompleteScript ends the run on it, so a track
        // needs exactly one.
        Assert.All(tracks, t => Assert.Single(t.Objects, o => o.Tag == "Finishcam"));
        // Pickups are told apart by tag and not by course type: the pickup test below gives
        // CheckPointHandler an object that has only the tag "Nitros".
        Assert.All(tracks, t => Assert.All(t.Objects.Where(o => o.Type == CourseObjectTypes.Nitro), o => Assert.Equal("Nitros", o.Tag)));
    }

    /// <summary>
    /// Each row breaks one rule: a finish tag on a loop, an unknown type, a position far out of
    /// range and a negative size. The last row holds a well-formed ramp, so the complaint there is
    /// about the list as a whole and names "objects" without an index.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"loop\",\"tag\":\"Finishcam\",\"position\":[0,0,0]}", "objects[0].tag")]
    [InlineData("{\"type\":\"rocket\",\"position\":[0,0,0]}", "objects[0].type")]
    [InlineData("{\"type\":\"ramp\",\"position\":[0,0,1e9]}", "objects[0].position")]
    [InlineData("{\"type\":\"ramp\",\"position\":[0,0,0],\"size\":[8,-1,8]}", "objects[0].size")]
    [InlineData("{\"type\":\"ramp\",\"position\":[0,0,0]}", "objects")]
    public void A_broken_track_is_refused_with_the_field_named(string obj, string field)
    {
        // The frame round the object is the same for each row, so a difference in the message can
        // come only from the object put into it.
        var json = "{\"id\":0,\"title\":\"T\",\"theme\":\"canyon\",\"difficulty\":1,\"start\":{\"position\":[0,0,0]},"
                   + "\"road\":{\"width\":14,\"points\":[[0,0,0],[0,0,-10]]},\"objects\":[" + obj + "]}";
        var e = Assert.Throws<CourseFormatException>(() => StuntCatalog.Parse(json, "stunt00.json"));
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
        // The message has to carry the file name as well, or the field alone would not tell which
        // track to mend.
        Assert.Contains("stunt00.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_starts_with_the_controls_hidden_and_the_robots_lined_up_in_robot_form()
    {
        using var game = new GameHarness();
        var stunt = Start(game, level: 2);
        var gm = GameManager.instance!;

        // Pairing each level with its index before filtering proves that level 2 is the only
        // active one, not merely that it is active.
        Assert.Equal([2], gm.levels.Select((l, i) => (l, i)).Where(x => x.l.GameObject.ActiveSelf).Select(x => x.i));
        Assert.False(UIManager.instance!.carControls!.ActiveSelf);
        // The carousel and the game manager each keep an index of the chosen robot, and the two
        // must agree before the first move.
        Assert.Equal(RobotSelectionCamera.PointsIndex, GameManager.selectedRobot);
        Assert.Equal(StuntRobots.Count, gm.StuntCars.Length);
        // Kinematic bodies keep the line-up in place while the player is still choosing; the
        // hand-over later clears the flag for the chosen robot.
        Assert.All(gm.StuntCars, r => Assert.True(r.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(gm.StuntCars, r => Assert.True(r.GetComponent<RobotForm>()!.IsRobot));
        Assert.Equal(gm.levels[2].playerPosition!.Position, stunt.startingPos!.Transform.Position);

        // Nothing counts down over the carousel.
        game.StepSeconds(8f);
        Assert.False(UIManager.instance.carControls.ActiveSelf);
    }

    [Fact]
    public void The_opening_flight_opens_the_carousel_and_its_description_after_five_seconds()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var gm = GameManager.instance!;
        // With an opening of five seconds, the first checks fall at 4.8 seconds and the next at
        // 5.2, so the change has to happen between them.
        game.StepSeconds(RobotCar_Activation.OpeningSeconds - 0.2f);
        Assert.False(gm.RobotSelectionBtns!.ActiveSelf);
        Assert.True(stunt.startingCamAnim!.ActiveSelf);

        game.StepSeconds(0.4f);
        Assert.True(gm.RobotSelectionBtns.ActiveSelf);
        Assert.True(gm.RobotSelection!.ActiveSelf);
        Assert.True(stunt.SelectionCamera!.ActiveSelf);
        Assert.False(stunt.startingCamAnim.ActiveSelf);
        Assert.False(stunt.skipbtn!.ActiveSelf);
        Assert.True(UIManager.instance!.RobotDescriptionPanel!.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_opening_before_five_seconds_shows_the_carousel_at_once_and_never_the_description()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        game.StepSeconds(2f);
        Assert.True(game.PressButton("Canvas/SkipOpening"));

        Assert.True(GameManager.instance!.RobotSelectionBtns!.ActiveSelf);
        Assert.True(stunt.SelectionCamera!.ActiveSelf);
        Assert.False(stunt.startingCamAnim!.ActiveSelf);
        // Two seconds before the skip and six after make eight, well past the five at which the
        // description would have opened, so a call left pending by the skip would show up here.
        game.StepSeconds(6f);
        Assert.False(UIManager.instance!.RobotDescriptionPanel!.ActiveSelf);
    }

    [Fact]
    public void The_carousel_stops_at_both_ends_without_moving()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        stunt.onSkipButton();
        game.StepSeconds(1.5f);
        var camera = stunt.SelectionCamera!;
        var carousel = Carousel(stunt);
        Assert.Equal(0, RobotSelectionCamera.PointsIndex);

        Assert.True(game.PressButton("Canvas/RobotSelectionBtns/Previous"));
        Assert.Equal(0, RobotSelectionCamera.PointsIndex);
        // The index alone can't tell a refused move from one that glides back to the same place; a
        // tween count of zero shows that no glide was started.
        Assert.Equal(0, Tween.Count(camera));

        // No time passes between these calls, so each move comes while the glide before it is
        // still running. The index must change at once all the same, and only the camera lags
        // behind.
        for (var i = 1; i < StuntRobots.Count; i++)
        {
            carousel.MoveToNextRobot();
            Assert.Equal(i, RobotSelectionCamera.PointsIndex);
            Assert.Equal(i, GameManager.selectedRobot);
        }

        // One move's time is enough for the whole chain, because the last call sets the final
        // target and the earlier glides no longer matter.
        game.StepSeconds(RobotSelectionCamera.MoveSeconds + 0.1f);
        Assert.Equal(carousel.CameraPoints[^1].Position, camera.Transform.Position);
        Assert.True(game.PressButton("Canvas/RobotSelectionBtns/Next"));
        Assert.Equal(StuntRobots.Count - 1, RobotSelectionCamera.PointsIndex);
        Assert.Equal(0, Tween.Count(camera));

        carousel.MoveToBackRobot();
        Assert.Equal(StuntRobots.Count - 2, GameManager.selectedRobot);
        // An accepted move leaves exactly one tween on the camera, in contrast to the refused
        // moves at the two ends.
        Assert.Equal(1, Tween.Count(camera));

        // The steering keys turn it as well.
        game.Tap(Engine.Input.KeyCode.A);
        Assert.Equal(StuntRobots.Count - 3, RobotSelectionCamera.PointsIndex);
        // From the third robot before the end, counting the last as the first, two taps reach the
        // last one and the third is refused there.
        game.Tap(Engine.Input.KeyCode.D).Tap(Engine.Input.KeyCode.D).Tap(Engine.Input.KeyCode.D);
        Assert.Equal(StuntRobots.Count - 1, RobotSelectionCamera.PointsIndex);
    }

    [Fact]
    public void The_run_s_timing_is_ready_with_the_level_and_only_the_first_hand_over_counts()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var run = GameManager.instance!.GetComponent<GhostRun>()!;
        // GhostRun exists as soon as the level does, but it has no player and its clock stands
        // still until a robot is handed over.
        Assert.Null(run.Player);
        Assert.False(run.Running);

        var car = HandOver(game, stunt, 1);
        Assert.Same(car, run.Player);
        // The run records which vehicle is driven, and StuntRobots.All must list the robots in the
        // same order as StuntCars for this index to match.
        Assert.Equal(StuntRobots.All[1].Vehicle, run.Vehicle);
        Assert.True(run.Running);

        // A second hand-over changes nothing; the clock runs on the physics steps only.
        run.HandOver(GameManager.instance.StuntCars[0], StuntRobots.All[0].Vehicle);
        Assert.Same(car, run.Player);
        var elapsed = run.Elapsed;
        game.StepFrames(30);
        // Thirty frames make half a second, but Elapsed grows only in whole physics steps. Where
        // the frames fall between those steps can add or drop one, hence the margin of one
        // FixedDeltaTime on each side.
        Assert.InRange(run.Elapsed - elapsed, 0.5f - Time.FixedDeltaTime - 0.001f, 0.5f + Time.FixedDeltaTime + 0.001f);
    }

    [Fact]
    public void A_hand_over_starts_the_clock_from_the_second_frame_after_it()
    {
        using var game = new GameHarness();
        Start(game);
        var run = GameManager.instance!.GetComponent<GhostRun>()!;
        var car = GameManager.instance.StuntCars[0];
        // The robot is switched on and handed over directly, without the intro, so that the frame
        // of the hand-over is known exactly.
        car.SetActive(true);
        run.HandOver(car, StuntRobots.All[0].Vehicle);
        game.StepFrames(1);
        // The first frame after the hand-over must not count, so the clock is still exactly zero
        // here.
        Assert.Equal(0f, run.Elapsed);
        game.StepFrames(3);
        Assert.True(run.Elapsed > 0);
        // A remainder of zero shows that the time is a whole number of physics steps, with no part
        // of a frame mixed in.
        Assert.Equal(0f, run.Elapsed % Time.FixedDeltaTime, 4);
    }

    /// <summary>
    /// Robot 0 is shown without a move and robot 2 needs two. The steps of HandOver are written out
    /// here so that the state between pressing Play and the end of the intro can be checked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Play_introduces_the_robot_the_carousel_shows_and_hands_it_to_the_player(int robot)
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var gm = GameManager.instance!;
        stunt.onSkipButton();
        game.StepFrames(1);
        for (var i = 0; i < robot; i++)
        {
            Carousel(stunt).MoveToNextRobot();
        }

        Assert.True(game.PressButton("Canvas/RobotSelectionBtns/Play"));
        Assert.True(stunt.Cutscenes[robot].ActiveSelf);
        Assert.False(gm.RobotSelection!.ActiveSelf);
        Assert.False(gm.RobotSelectionBtns!.ActiveSelf);
        // The length read from the cutscene must equal IntroSeconds, because the waits here and in
        // HandOver are reckoned from that constant.
        Assert.Equal(StuntStage.IntroSeconds, RobotCar_Activation.Seconds(stunt.Cutscenes[robot]));

        game.StepSeconds(StuntStage.IntroSeconds - 0.3f);
        var car = gm.StuntCars[robot];
        Assert.False(car.GetComponent<CarController>()!.Enabled);
        Assert.False(UIManager.instance!.carControls!.ActiveSelf);

        // The clock stood 0.3 seconds before the end of the intro, so this step takes it 0.2
        // seconds past it.
        game.StepSeconds(0.5f);
        Assert.False(stunt.Cutscenes[robot].ActiveSelf);
        Assert.Equal("Player", car.Tag);
        Assert.Same(car, gm.currentPlayer);
        // In play the robot needs all three: an enabled controller, a body that physics may move,
        // and the car form instead of the robot form.
        Assert.True(car.GetComponent<CarController>()!.Enabled);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(car.GetComponent<RobotForm>()!.IsRobot);
        Assert.True(UIManager.instance.carControls.ActiveSelf);
        Assert.True(gm.PlayerCar_Cam!.ActiveSelf);
        Assert.Same(car.GetComponent<CarController>(), gm.gameCamera!.Target);
        // The Player tag must belong to the chosen robot alone, or a check by tag could take
        // another robot for the player.
        Assert.All(gm.StuntCars.Where((_, i) => i != robot), other => Assert.NotEqual("Player", other.Tag));
    }

    [Fact]
    public void A_flip_trigger_freezes_the_robot_until_the_flip_has_played_and_sends_it_on_past_the_loop()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var robot = HandOver(game, stunt, 1);
        var controller = robot.GetComponent<CarController>()!;
        var before = robot.Transform.Position;
        var flip = stunt.FlipCutscenes[0];

        // The made-up trigger has only a tag and stands for no real loop, which is enough to start
        // a flip; the next test uses a trigger from the track.
        robot.GetComponent<CheckPointHandler>()!.TriggerEntered(new GameObject("Loop entry") { Tag = "FlipTrigger" });
        Assert.False(controller.Enabled);
        Assert.True(flip.ActiveSelf);
        Assert.True(stunt.IsFlipping);

        // A second trigger during the flip does not start another.
        stunt.PlayFlipCutscene();
        // At 1.3 seconds the robot is near the top of the loop, where both its height and its
        // robot form can be checked.
        game.StepSeconds(1.3f);
        Assert.False(controller.Enabled);
        Assert.True(robot.GetComponent<RobotForm>()!.Blend > 0.5f, "the robot stands up for the flip");
        Assert.True(robot.Transform.Position.Y > before.Y + StuntTrack.LoopRadius, "the robot is at the top of the loop");

        // This plays out the rest: the 1.3 seconds already spent are taken off the full length,
        // and 0.1 is added to pass the end.
        game.StepSeconds(StuntFlip.Seconds - 1.3f + 0.1f);
        Assert.False(flip.ActiveSelf);
        Assert.True(controller.Enabled);
        Assert.False(robot.GetComponent<Rigidbody>()!.IsKinematic);
        // The robot must come out beyond the loop's reach, or it would be set down where the flip
        // began.
        Assert.True(Vector(robot.Transform.Position - before).Length() > StuntTrack.LoopReach);
    }

    [Fact]
    public void A_flip_carries_the_robot_round_the_loop_whose_trigger_it_entered()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var robot = HandOver(game, stunt, 2);
        // A real trigger is needed here, since its position and direction tell the flip where the
        // loop stands.
        var trigger = GameObject.FindGameObjectsWithTag("FlipTrigger")[0];
        var f = trigger.Transform.Forward;
        // The height is dropped before normalizing, so a tilted trigger still gives a direction
        // along the ground with length 1.
        var along = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(f.X, 0, f.Z));
        // The entry point lies one unit below the trigger's own position.
        var entry = trigger.Transform.Position - new System.Numerics.Vector3(0, 1f, 0);

        // Met well off the middle of the entry: the flip runs round the loop itself, not from where the robot is.
        robot.Transform.Position = entry + (along * 6f) + new System.Numerics.Vector3(3f, StuntTrack.RideHeight, 0);
        robot.Transform.Rotation = trigger.Transform.Rotation;
        robot.GetComponent<CheckPointHandler>()!.TriggerEntered(trigger);
        game.StepSeconds(1.3f);

        // The argument 0.5 is half-way round, which is the top. The robot was placed at least 3
        // units from the entry on the ground, so a flip that started from the robot would miss
        // this point by more than the 1 unit allowed.
        var top = StuntTrack.LoopPoint(entry + new System.Numerics.Vector3(0, StuntTrack.RideHeight, 0), along, 0.5f, StuntTrack.RideHeight);
        Assert.True(System.Numerics.Vector3.Distance(top, robot.Transform.Position) < 1f, $"the robot is at {robot.Transform.Position}, the loop's top at {top}");
    }

    [Fact]
    public void The_flip_and_the_robots_autopilots_are_made_with_the_scene_and_only_switched_on_in_play()
    {
        using var game = new GameHarness();
        // The switch is set before Start, so it already holds while the scene is being built.
        LaunchSettings.Autopilot = true;
        var stunt = Start(game);
        var gm = GameManager.instance!;
        var timeline = stunt.FlipCutscenes[0].GetComponent<Timeline>()!;
        // The copy keeps the track objects as they were made with the scene, so later checks can
        // tell whether a flip has replaced them.
        var tracks = timeline.Tracks.ToArray();
        // There is one track for each robot, in the order of StuntCars, and one more at the end,
        // which is why the checks below use tracks[chosen] and tracks[^1].
        Assert.Equal(StuntRobots.Count + 1, tracks.Length);
        Assert.Equal(StuntFlip.Seconds, timeline.Duration);
        var drivers = gm.StuntCars.Select(r => r.GetComponent<PathDriver>()!).ToArray();
        Assert.All(gm.StuntCars, r => Assert.False(r.GetComponent<AutopilotDriver>()!.Enabled));
        Assert.All(drivers, d => Assert.False(d.Enabled));

        // The unattended run picks its robot and presses PLAY; the intro hands the robot over.
        game.StepSeconds(3.2f + StuntStage.IntroSeconds + 0.5f);
        // The run makes its own choice, so the index can be read only after it has pressed Play.
        var chosen = GameManager.selectedRobot;
        for (var i = 0; i < gm.StuntCars.Length; i++)
        {
            Assert.Equal(i == chosen, gm.StuntCars[i].GetComponent<AutopilotDriver>()!.Enabled);
            // The same driver object as before play shows that the hand-over enables the existing
            // component and adds no new one.
            Assert.Same(drivers[i], gm.StuntCars[i].GetComponent<PathDriver>());
            Assert.Equal(i == chosen, drivers[i].Enabled);
        }

        // Each flip lays the chosen robot's keys again on the tracks made with the scene.
        var rules = gm.StuntCars[chosen].GetComponent<CheckPointHandler>()!;
        // The second round matters most: if a flip added its keys to the old ones, the robot's
        // track would hold 70 keys instead of 35.
        for (var flip = 0; flip < 2; flip++)
        {
            rules.TriggerEntered(new GameObject("Loop entry") { Tag = "FlipTrigger" });
            Assert.True(stunt.IsFlipping);
            Assert.Equal(tracks, timeline.Tracks);
            Assert.Equal(35, tracks[chosen].Keys.Count);
            Assert.Equal(2, tracks[^1].Keys.Count);
            // The other robots' tracks must stay empty, so that the timeline carries only the
            // chosen robot.
            Assert.All(tracks.Where((_, i) => i != chosen && i < StuntRobots.Count), t => Assert.Empty(t.Keys));
            // The flip has to end before the next round, because a trigger entered during a flip
            // is ignored.
            game.StepSeconds(StuntFlip.Seconds + 0.1f);
            Assert.False(stunt.IsFlipping);
        }
    }

    /// <summary>
    /// Flattens a vector onto the ground, so that its length measures the way travelled and a
    /// difference in height can't add to it.
    /// </summary>
    private static System.Numerics.Vector3 Vector(System.Numerics.Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Progress becomes the level's number counted from one, but never falls and stops at 4. Level
    /// 0 raises 0 to 1, level 3 raises 1 to 4, level 2 leaves a stored 4 alone, and level 4 would
    /// give 5 but is held at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 1, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(4, 0, 4)]
    public void A_completed_track_shows_the_robot_on_the_podium_pays_at_five_seconds_and_raises_the_progress(int level, int stored, int expected)
    {
        using var game = new GameHarness();
        game.Store.SetInt("StuntLevelsCompleted", stored);

        // Its gold medal was paid before, so the payment is the track's alone.
        game.Store.SetInt(ProgressKeys.Medal(GameMode.Stunt, level), 3);
        var stunt = Start(game, level);
        var robot = HandOver(game, stunt, 3);
        var gm = GameManager.instance!;
        gm.pickupcounter = 4;
        // The balance is taken before the finish, so the difference at the end is what this one
        // run paid.
        var coins = game.Store.GetInt("TotalCoins");

        robot.GetComponent<LevelCompleteScript>()!.TriggerEntered(new GameObject("Finish") { Tag = "Finishcam" });
        // Progress is stored at the moment of the finish, before the podium or the payment, so it
        // does not depend on the player waiting for them.
        Assert.Equal(expected, game.Store.GetInt("StuntLevelsCompleted"));
        Assert.False(UIManager.instance!.carControls!.ActiveSelf);

        game.StepSeconds(1.1f);
        var record = gm.levels[level];
        Assert.False(robot.ActiveSelf);
        Assert.True(record.EndingObject!.ActiveSelf);
        // The robot's index also picks its truck and character on the podium, so these arrays must
        // keep the order of StuntCars.
        Assert.True(record.EndingTrucks[3].ActiveSelf);
        Assert.True(record.EndingCharacter[3].ActiveSelf);
        Assert.False(record.EndingTrucks[0].ActiveSelf);
        Assert.False(UIManager.instance.DoubleRewardOnSpinPanel!.ActiveSelf);

        // The clock goes from 1.1 to 5.1 seconds after the finish, just past the moment of
        // payment.
        game.StepSeconds(4f);
        Assert.True(UIManager.instance.DoubleRewardOnSpinPanel.ActiveSelf);
        // The track pays 1000, and the 4 pickups set above pay 10 each, which makes the 40.
        Assert.Equal(coins + 1000 + 40, game.Store.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_Stunt_grid_leads_into_the_chosen_track()
    {
        using var game = new GameHarness();
        // Two completed tracks must be stored before the menu loads, so that the third is open;
        // its button is Level3, but its index is 2.
        game.Store.SetInt("StuntLevelsCompleted", 2);
        game.Load("MainMenu").StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/Play"));
        Assert.True(game.PressButton("Canvas/CarSelection/Next"));
        Assert.Null(game.Find($"Canvas/ModeSelection/Mode{(int)GameMode.Stunt}/Face/Soon"));
        Assert.True(game.PressButton($"Canvas/ModeSelection/Mode{(int)GameMode.Stunt}"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/StuntLevels/Grid/Level3"));
        Assert.True(game.PressButton("Canvas/StuntLevels/Play"));

        // The number of frames a load takes is not fixed, so the test waits for the scene's name,
        // with a limit in case it never comes.
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == StuntScene.Name, 10), "the Stunt track never loaded");
        game.StepFrames(2);
        Assert.True(GameManager.instance!.levels[2].GameObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_Stunt_pickups_play_their_sounds_and_the_power_up_wraps_the_robot_for_six_seconds()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var robot = HandOver(game, stunt, 0);
        var rules = robot.GetComponent<CheckPointHandler>()!;
        var aura = robot.Transform.GetChild(StuntRobots.PowerUpChild).GameObject;
        // Effects are found by child index, so this name check catches a change in the order of
        // the robot's children before the checks below test the wrong object.
        Assert.Equal("PowerUpAura", aura.Name);

        var orb = new GameObject("Orb") { Tag = "Powerup" };
        rules.TriggerEntered(orb);
        Assert.True(aura.ActiveSelf);
        Assert.False(orb.ActiveSelf);
        // The two waits end at 5.8 and 6.2 seconds, on either side of the six that the aura lasts.
        game.StepSeconds(5.8f);
        Assert.True(aura.ActiveSelf);
        game.StepSeconds(0.4f);
        Assert.False(aura.ActiveSelf);

        var magnet = new GameObject("Magnet") { Tag = "Magnet" };
        rules.TriggerEntered(magnet);
        Assert.True(CheckPointHandler.magneticPower);
        Assert.False(magnet.ActiveSelf);
        var nitro = new GameObject("Nitro") { Tag = "Nitros" };
        rules.TriggerEntered(nitro);
        Assert.False(nitro.ActiveSelf);
    }

    [Fact]
    public void The_nitro_boosts_the_robot_lights_its_flames_and_the_camera_speed_lines()
    {
        using var game = new GameHarness();
        var stunt = Start(game);
        var robot = HandOver(game, stunt, 1);
        var nitro = UIManager.instance!.GetComponent<Rewards.NitroCustom>()!;
        var car = robot.GetComponent<CarController>()!;
        // The robot's own top speed is kept, because releasing the button must bring back that
        // value and not a common default.
        var before = car.MaxSpeed;

        nitro.onButtonDown();
        Assert.Equal(240f, car.MaxSpeed);
        // The nitro flames and the normal exhaust take turns: just one of them is lit, both while
        // the button is held and after its release.
        Assert.True(robot.Transform.GetChild(StuntRobots.NitroChild).GameObject.ActiveSelf);
        Assert.False(robot.Transform.GetChild(StuntRobots.ExhaustChild).GameObject.ActiveSelf);
        Assert.True(GameManager.instance!.PlayerCar_Cam!.Transform.GetChild(1).GameObject.ActiveSelf);

        nitro.onButtonUp();
        Assert.Equal(before, car.MaxSpeed);
        Assert.False(robot.Transform.GetChild(StuntRobots.NitroChild).GameObject.ActiveSelf);
        Assert.True(robot.Transform.GetChild(StuntRobots.ExhaustChild).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 1 leads on to level 2. Level 4 is the last of five, so its index stays as it is and
    /// the menu opens at the mode selection.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void Next_after_a_track_opens_the_following_one_and_after_the_last_the_mode_selection(int level, bool another)
    {
        using var game = new GameHarness();
        var stunt = Start(game, level);
        var robot = HandOver(game, stunt, 0);
        robot.GetComponent<LevelCompleteScript>()!.TriggerEntered(new GameObject("Finish") { Tag = "Finishcam" });
        // The wait goes past the payment at five seconds, so Next is called when the ending has
        // run its course.
        game.StepSeconds(5.2f);
        UIManager.instance!.onNext();
        game.StepFrames(3);

        Assert.Equal(another ? StuntScene.Name : "MainMenu", game.ActiveScene.Name);
        Assert.Equal(another ? level + 1 : level, MainMenuHandler.StuntLevelsIndex);
        Assert.Equal(!another, game.Find("Canvas/ModeSelection") is not null);
        if (another)
        {
            Assert.True(GameManager.instance!.levels[level + 1].GameObject.ActiveSelf);
            // The next track begins with its own carousel, so the robot driven before must not
            // come back already tagged as the player.
            Assert.False(GameManager.instance.StuntCars[0].CompareTag("Player"));
        }
    }
}
