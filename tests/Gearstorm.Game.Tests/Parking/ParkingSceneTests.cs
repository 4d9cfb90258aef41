/*
 * Loads the Parking scene through the test harness and checks its yard data, car tuning, payouts,
 * failures, trigger props and the way on to the next yard. Most tests call Start, which picks the
 * yard through static menu fields, and then hand a prop found by Prop or Below straight to the
 * car's CheckPointHandler, so nobody has to drive there. Outcomes are read from the GameManager
 * and UIManager instances, the canvas texts and the harness's store. Markers and gates are
 * triggered through Enter instead.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Parking;

/// <summary>The Parking scene as the player gets it: its yards, its finish rules, its reward and its props.</summary>
public sealed class ParkingSceneTests
{
    /// <summary>
    /// The scene takes its mode and yard from static menu fields, so both are set before the load.
    /// The level counts from zero: 3 is the yard labelled "Level: 4". Two frames are stepped before
    /// GameManager.instance is read.
    /// </summary>
    private static GameManager Start(GameHarness game, int level)
    {
        MainMenuHandler.modeIndex = (int)GameMode.Parking;
        MainMenuHandler.ParkingLevelsIndex = level;
        game.Load(ParkingScene.Name).StepFrames(2);
        return GameManager.instance!;
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children, and leaves out the root itself. It
    /// is lazy, so a caller using First stops the walk at the first match.
    /// </summary>
    private static IEnumerable<GameObject> Below(GameObject root)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).GameObject;
            yield return child;
            foreach (var deeper in Below(child))
            {
                yield return deeper;
            }
        }
    }

    /// <summary>
    /// Searches only the yard that MainMenuHandler.ParkingLevelsIndex points at, so Start has to
    /// run first. First throws when nothing in that yard has the tag, which fails the test at this
    /// point.
    /// </summary>
    private static GameObject Prop(GameManager gm, string tag) =>
        Below(gm.levels[MainMenuHandler.ParkingLevelsIndex].GameObject).First(g => g.CompareTag(tag));

    [Fact]
    public void The_yards_load_as_seven_levels_each_with_a_way_to_finish()
    {
        var yards = ParkingCatalog.LoadAll();
        Assert.Equal(ParkingCatalog.Count, yards.Count);
        Assert.All(yards, y => Assert.Contains(y.Objects, o => o.Type is ParkingObjectTypes.Bay or ParkingObjectTypes.FinishLine));
        Assert.All(yards, y => Assert.Contains(y.Objects, o => o.Type == ParkingObjectTypes.Crash));
        // Compares the difficulties with a sorted copy of themselves, so equal neighbours pass but
        // a drop does not: 1, 2, 2 is accepted and 1, 3, 2 is not.
        Assert.Equal(yards.Select(y => y.Difficulty).Order(), yards.Select(y => y.Difficulty));
        Assert.True(yards[^1].Road.Width < yards[0].Road.Width, "the last yard should be tighter than the first");
    }

    /// <summary>
    /// The first three rows expect the fault to be pinned to a field of entry 0. The last row holds
    /// nothing but a marker and expects the list as a whole to be named.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"bay\",\"tag\":\"Finishcam\",\"position\":[0,0,0]}", "objects[0].tag")]
    [InlineData("{\"type\":\"parkingCrash\",\"tag\":\"ParkingCrash\",\"position\":[0,0,0],\"params\":{\"kind\":\"tree\"}}", "objects[0].params.kind")]
    [InlineData("{\"type\":\"spaceship\",\"position\":[0,0,0]}", "objects[0].type")]
    [InlineData("{\"type\":\"marker\",\"position\":[0,0,0]}", "objects")]
    public void A_broken_yard_is_refused_with_the_field_named(string obj, string field)
    {
        // Everything around the inserted object stays the same in each row, so a different message
        // can only come from that object.
        var json = "{\"id\":0,\"title\":\"T\",\"theme\":\"city\",\"difficulty\":1,\"start\":{\"position\":[0,0,0]},"
                   + "\"road\":{\"width\":12,\"points\":[[0,0,0],[0,0,-10]]},\"objects\":[" + obj + "]}";
        var e = Assert.Throws<CourseFormatException>(() => ParkingCatalog.Parse(json, "parking00.json"));
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Levels are indexes here, so the tuned rows 1 and 5 are the yards the player knows as 2 and
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void The_scene_starts_the_chosen_yard_and_tunes_levels_two_and_six(int level, bool tuned)
    {
        using var game = new GameHarness();
        var gm = Start(game, level);

        Assert.Equal(ParkingCatalog.Count, gm.levels.Length);
        // Pairs each level with its index and keeps the active ones. The expected list has a
        // single entry, so a second active yard fails the test just as a missing one does.
        Assert.Equal([level], gm.levels.Select((l, i) => (l, i)).Where(x => x.l.GameObject.ActiveSelf).Select(x => x.i));
        var car = gm.player!.GetComponent<CarController>()!;
        // The three values are compared as one tuple. A tuned yard must match them all, while an
        // untuned one passes as soon as a single value differs.
        Assert.Equal(tuned, (car.EngineTorque, car.BrakeTorque, car.MaxSpeed) == (13000f, 21000f, 50f));
        Assert.Equal($"Level: {level + 1}", game.Get<Text>("Canvas/LevelLabel/Text").Value);
        Assert.Equal(level switch { 3 => ParkingHint.FinishText, 5 => ParkingHint.BridgeText, _ => ParkingHint.BayText }, game.Get<Text>("Canvas/ParkingHint/Text").Value);
        // The event carries the zero-based index while the label counts from one: yard 0 reports
        // "Parking Level 0Started" under the label "Level: 1".
        Assert.True(game.Analytics.Has(ProgressionStatus.Start, $"Parking Level {level}Started"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Parking_in_the_bay_pays_at_once_what_the_panel_shows_and_opens_the_needle()
    {
        using var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.TotalCoins, 40);

        // Its gold medal was paid before, so the payment is the yard's alone.
        game.Store.SetInt(ProgressKeys.Medal(GameMode.Parking, 1), 3);
        var gm = Start(game, 1);
        game.StepSeconds(8);
        // Counted just before parking, so the comparison at the end sees only interstitials that
        // the parking itself would bring up.
        var ads = game.Ads.Count("ShowInterstitial");

        gm.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(Prop(gm, "EndParking"));

        Assert.Equal("1000", gm.LevelReward!.Value);
        // The bonus is one of three amounts and not known beforehand, so it is read from the panel
        // and used in the sums below. With 200 the total reads 1200 and the balance becomes 40 +
        // 1000 + 200 = 1240.
        var bonus = int.Parse(gm.BonusReward!.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(bonus, new[] { 100, 200, 300 });
        Assert.Equal((1000 + bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), gm.TotalReward!.Value);
        Assert.Equal(40 + 1000 + bonus, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.True(UIManager.instance!.DoubleRewardOnSpinPanel!.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.ParkingLevelsCompleted, 0));

        // Eight more seconds give any delayed step time to run: the bay must not pay twice, show
        // an ad or send a Complete event.
        game.StepSeconds(8);
        Assert.Equal(40 + 1000 + bonus, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
        Assert.Equal(ads, game.Ads.Count("ShowInterstitial"));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    /// <summary>
    /// The finish line works in steps, unlike the bay. Congratulations shows at once, the second
    /// text has replaced it by 2.1 s, and by 4.1 s the banner is closed, the spin panel is open and
    /// progress is stored. Until then the stored progress must stay 0.
    /// </summary>
    [Fact]
    public void The_finish_line_shows_the_parking_banner_and_completes_four_seconds_later()
    {
        using var game = new GameHarness();
        game.Store.SetInt(ProgressKeys.Medal(GameMode.Parking, 3), 3);
        var gm = Start(game, 3);
        game.StepSeconds(8);
        var ui = UIManager.instance!;

        gm.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(Prop(gm, "EndLevel"));
        Assert.True(ui.ParkingEndingPanel!.ActiveSelf);
        Assert.True(ui.CongratulationsText!.ActiveSelf);
        Assert.False(ui.YouWonText!.ActiveSelf);
        Assert.Equal("Congratulations!", game.Get<Text>("Canvas/ParkingEndingPanel/CongratulationsText").Value);

        game.StepSeconds(2.1f);
        Assert.True(ui.YouWonText.ActiveSelf);
        Assert.False(ui.CongratulationsText.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.ParkingLevelsCompleted, 0));

        game.StepSeconds(2f);
        Assert.False(ui.ParkingEndingPanel.ActiveSelf);
        Assert.True(ui.DoubleRewardOnSpinPanel!.ActiveSelf);
        Assert.Equal(4, game.Store.GetInt(ProgressKeys.ParkingLevelsCompleted, 0));
        // No coins were seeded, so the whole balance has to equal the total on the panel.
        Assert.Equal(int.Parse(gm.TotalReward!.Value, System.Globalization.CultureInfo.InvariantCulture), game.Store.GetInt(ProgressKeys.TotalCoins, 0));
    }

    [Theory]
    [InlineData("cone")]
    [InlineData("car")]
    [InlineData("barrier")]
    public void Touching_a_cone_a_barrier_or_a_parked_car_fails_the_level(string kind)
    {
        using var game = new GameHarness();
        var gm = Start(game, 0);
        game.StepSeconds(8);
        // The kinds share the tag ParkingCrash and differ in their object name, so the prop is
        // picked by name and its tag is checked separately.
        var prop = Below(gm.levels[0].GameObject).First(g => g.Name == $"ParkingCrash {kind}");
        Assert.Equal("ParkingCrash", prop.Tag);

        gm.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(prop);
        game.StepSeconds(0.3f);

        Assert.True(UIManager.instance!.failedPanel!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.ParkingLevelsCompleted, 0));
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.TotalCoins, 0));
    }

    [Fact]
    public void Markers_turn_green_only_for_the_player_and_gates_chime_for_anyone()
    {
        using var game = new GameHarness();
        var gm = Start(game, 1);
        var level = gm.levels[1].GameObject;
        var marker = level.GetComponentsInChildren<Parking_ChangeTexture>().First();
        var gate = level.GetComponentsInChildren<CheckPoint_Trigger>().First();
        var stranger = new GameObject("Stranger").AddComponent<Engine.Physics.BoxCollider>();
        // The car's collider may sit on its root or on a child, so the root is tried first.
        var car = gm.player!.GetComponent<Engine.Physics.Collider>() ?? gm.player.GetComponentsInChildren<Engine.Physics.Collider>().First();
        Assert.Equal(Parking_ChangeTexture.Yellow, marker.YellowMat!.Color);

        // The stranger's collider belongs to no car. It must leave the marker yellow, its confetti
        // off and the gate's pillar without the green material.
        Enter(marker, stranger);
        Enter(gate, stranger);
        Assert.Equal(Parking_ChangeTexture.Yellow, marker.YellowMat.Color);
        Assert.False(marker.ConfettiParticles!.ActiveSelf);
        Assert.NotSame(gate.Greenmat, gate.RightPillar!.GetComponent<MeshRenderer>()!.Material);

        Enter(marker, car);
        Enter(gate, car);
        // The second entry checks that a marker already turned green stays green and does not
        // toggle back.
        Enter(marker, car);
        Assert.Equal(Parking_ChangeTexture.Green, marker.YellowMat.Color);
        Assert.True(marker.ConfettiParticles.ActiveSelf);
        Assert.Same(gate.Greenmat, gate.RightPillar.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(gate.Greenmat, gate.LeftPillar!.GetComponent<MeshRenderer>()!.Material);
    }

    /// <summary>
    /// Yard 0 leads to yard 1 in the same scene. Yard 6 is the last, so the index stays at 6 and
    /// the menu loads.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Parking")]
    [InlineData(6, 6, "MainMenu")]
    public void Next_after_a_parked_car_plays_the_next_yard_or_goes_home_after_the_last(int level, int next, string scene)
    {
        using var game = new GameHarness();
        var gm = Start(game, level);
        game.StepSeconds(8);
        gm.player!.GetComponent<CheckPointHandler>()!.TriggerEntered(Prop(gm, "EndParking"));

        UIManager.instance!.onNext();
        game.StepFrames(3);

        Assert.Equal(next, MainMenuHandler.ParkingLevelsIndex);
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == scene, 10), $"{scene} never loaded");
        if (scene == ParkingScene.Name)
        {
            // GameManager.instance can be null while scenes change, so the null-conditional result
            // is compared with true and a null simply keeps the wait going.
            Assert.True(game.StepUntil(() => GameManager.instance?.levels[next].GameObject.ActiveSelf == true, 5));
        }
    }

    [Fact]
    public void A_parking_level_button_in_the_menu_loads_the_parking_scene()
    {
        using var game = new GameHarness();
        // With two yards stored as completed, the Level3 button has to accept the press. Button
        // names count from one, so the chosen index ends up as 2.
        game.Store.SetInt(ProgressKeys.ParkingLevelsCompleted, 2);
        game.Load("MainMenu").StepFrames(1);
        Assert.True(game.PressButton("Canvas/MainMenu/Play"));
        Assert.True(game.PressButton("Canvas/CarSelection/Next"));
        Assert.True(game.PressButton($"Canvas/ModeSelection/Mode{(int)GameMode.Parking}"));
        Assert.Null(game.Find($"Canvas/ModeSelection/Mode{(int)GameMode.Parking}/Face/Soon"));
        Assert.True(game.PressButton("Canvas/ModeSelection/Next"));
        game.StepFrames(1);
        Assert.True(game.PressButton("Canvas/ParkingLevels/Grid/Level3"));
        Assert.True(game.PressButton("Canvas/ParkingLevels/Play"));

        Assert.True(game.StepUntil(() => game.ActiveScene.Name == ParkingScene.Name, 15), "the Parking scene never loaded");
        Assert.Null(game.Find("Canvas/ModeNotice"));
        Assert.Equal(2, MainMenuHandler.ParkingLevelsIndex);
        Assert.True(GameManager.instance!.levels[2].GameObject.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Calls the trigger callback directly through the interface, so no physics step is needed. A
    /// component that is not a contact listener makes the cast throw.
    /// </summary>
    private static void Enter(Component target, Engine.Physics.Collider other) =>
        ((Engine.Physics.IContactListener)target).OnTriggerEnter(other);
}
