/*
 * Supplies the Stunt-specific callbacks to the shared gameplay scene builder: one makes each
 * level, the other adds everything else. BuildStunt creates the robots, cameras, cut-scenes and
 * selection HUD, then passes them to StuntStage and RobotCar_Activation, which use them at run
 * time. Positions are mostly left unset here, because StuntStage lays things out once a start
 * point is known. The robot, camera point and intro arrays share one index, that of
 * StuntRobots.All. Buttons are wired last, since their handlers need the finished controller.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Tween;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.World;
using F = Gearstorm.Game.Content.Ui.UiFactory;
using GameIcons = Gearstorm.Game.Content.Icons;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>
/// The Stunt gameplay scene: the five tracks as inactive levels on the parts every gameplay scene shares, the
/// four robots, the opening flight, the carousel with its arrows and description, one intro cut-scene per
/// robot and the flip cut-scene.
/// </summary>
public static class StuntScene
{
    /// <summary>
    /// StuntState registers the mode under this same constant, so the scene definition and the mode
    /// lookup stay in step.
    /// </summary>
    public const string Name = "Stunt";
    public const int BuildIndex = 4;

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    /// <summary>
    /// The work is done by the shared builder, which returns the sequence of floats; this method
    /// only describes the parts. BuildStunt reads the levels, player cars, canvas and chase camera
    /// from its context, so these have to exist by the time it is called.
    /// </summary>
    private static IEnumerable<float> Build() => GameplayScene.Build(new GameplaySceneParts
    {
        ContentName = "StuntContent",
        Courses = StuntCatalog.Shelf,
        LevelName = "StuntLevel",
        BuildLevel = BuildLevel,
        SharedModes = false,
        Extras = BuildStunt,
    });

    private static GameObject BuildLevel(CourseData track, Transform parent)
    {
        var level = CourseBuilder.Build(track, parent);
        // Track ids count from zero and level names from one, so track 0 becomes "StuntLevel1".
        level.Name = $"StuntLevel{track.Id + 1}";
        // StuntTrack.Awake returns without building when Course is null, so the course has to be
        // assigned as part of adding the component, before the level is activated.
        level.AddComponent<StuntTrack>(t => t.Course = track);
        return level;
    }

    private static void BuildStunt(GameplaySceneContext scene)
    {
        var gm = scene.Manager;
        var robots = new GameObject[StuntRobots.Count];
        // The first ordinary player car lends its pickup effects and sounds. With no player cars,
        // or none on that car, the template is null and the robots keep the handler's own
        // defaults.
        var template = gm.PlayerCars.Length > 0 ? gm.PlayerCars[0].GetComponent<CheckPointHandler>() : null;
        for (var i = 0; i < robots.Length; i++)
        {
            robots[i] = StuntRobots.Build(i);
            var rules = robots[i].AddComponent<CheckPointHandler>();
            if (template is not null)
            {
                // The robots take the same pickup effects and sounds as the other vehicles.
                rules.starsPickUpAfterEffect = template.starsPickUpAfterEffect;
                rules.nitroPickUpAfterEffect = template.nitroPickUpAfterEffect;
                rules.SparklesEffect = template.SparklesEffect;
                rules.magnetEffect = template.magnetEffect;
                rules.bearSound = template.bearSound;
                rules.pickupSound = template.pickupSound;
                rules.whistle = template.whistle;
                rules.BonusCoinSound = template.BonusCoinSound;
                rules.WarningSound = template.WarningSound;
            }

            robots[i].AddComponent<LevelCompleteScript>();
            if (LaunchSettings.Autopilot)
            {
                RobotCar_Activation.PutOnAutopilot(robots[i]);
            }

            // The robots begin held still and undrivable, because they stand in the line-up until
            // one is chosen. StuntStage.Arrange sets the same two states again when it places
            // them.
            VehicleOps.SetKinematic(robots[i], true);
            VehicleOps.SetControllerEnabled(robots[i], false);
        }

        gm.StuntCars = robots;

        // The driving camera is the Stunt rig: shown when the robot is handed over, with its speed lines for the nitro.
        var rig = scene.Chase.GameObject;
        // Camera depths decide what is drawn on top, and the mode's cameras form one ladder:
        // carousel 2, driving 3, opening 4, robot intros 5, track ending 6, flip 7. A new camera
        // needs a depth that fits between the right neighbours.
        rig.GetComponent<Camera>()!.Depth = 3;
        rig.AddComponent<StuntCameraRig>(c => c.chase = scene.Chase);
        _ = new GameObject("RigMount", rig.Transform);
        var lines = new GameObject("SpeedLines", rig.Transform);
        // Forward is -Z, so the emitter sits 6 units in front of the camera.
        lines.Transform.LocalPosition = new Vector3(0, 0, -6);
        lines.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 80;
            p.Shape = EmitterShape.Box;
            p.BoxSize = new Vector3(9, 5, 1);
            // Local simulation makes the streaks move with the camera; in world space a fast robot
            // would leave them behind.
            p.SimulationSpace = SimulationSpace.Local;
            p.StartLifetime = new ValueRange(0.2f, 0.35f);
            p.StartSpeed = new ValueRange(24f, 34f);
            p.StartSize = new ValueRange(0.05f, 0.09f);
            p.StartColor = Color.White.WithAlpha(0.7f);
            p.ConeAngle = 0;
            p.Additive = true;
        });
        lines.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 180, 0);
        lines.SetActive(false);
        gm.PlayerCar_Cam = rig;

        var start = new GameObject("StartingPos");
        var points = new Transform[scene.Levels.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Keeps one entry per level, in the order of scene.Levels. A level with no player
            // position falls back to its own transform, so no slot is null.
            points[i] = scene.Levels[i].playerPosition ?? scene.Levels[i].Transform;
        }

        var selection = new GameObject("RobotSelection");
        selection.SetActive(false);
        // These points are made without positions. StuntStage and RobotSelectionCamera receive the
        // same array, so when the stage moves the points the carousel sees the new places without
        // being told.
        var cameraPoints = new Transform[robots.Length];
        for (var i = 0; i < cameraPoints.Length; i++)
        {
            cameraPoints[i] = new GameObject("CameraPoint" + (i + 1), selection.Transform).Transform;
        }

        var selectionCamera = new GameObject("SelectionCamera");
        selectionCamera.AddComponent<Camera>(c =>
        {
            c.Depth = 2;
            c.FieldOfView = 50;
        });
        selectionCamera.AddComponent<RobotSelectionCamera>(c => c.CameraPoints = cameraPoints);
        selectionCamera.SetActive(false);

        // Only the opening starts active; the intros and the flip start inactive. StuntStage plays
        // the opening only if it finds this object active in the hierarchy.
        var (openingObject, opening, openingEye) = Cutscene("StartingCamAnim", 4, active: true);
        var intros = new Timeline[robots.Length];
        var introEyes = new Transform[robots.Length];
        var cutscenes = new GameObject[robots.Length];
        for (var i = 0; i < robots.Length; i++)
        {
            (cutscenes[i], intros[i], introEyes[i]) = Cutscene("Cutscene " + StuntRobots.All[i].Name, 5, active: false);
            // The callback runs long after this loop, when i has already reached robots.Length.
            // Copying the robot into a local keeps each intro tied to its own one.
            var robot = robots[i];
            // Folding starts at 0.35 seconds, while StuntStage holds the robot on its dais until
            // 1.9. That leaves 1.55 seconds for the fold before the truck rolls, so change the two
            // times together.
            intros[i].AddCall(0.35f, () => robot.GetComponent<RobotForm>()?.SetForm(false));
        }

        var flipObject = new GameObject("FlipCutscene");
        var flip = flipObject.AddComponent<StuntFlip>();
        var flipTimeline = flipObject.AddComponent<Timeline>();
        var flipEye = new GameObject("Eye", flipObject.Transform);
        flipEye.AddComponent<Camera>(c =>
        {
            c.Depth = 7;
            c.FieldOfView = 52;
        });
        flip.timeline = flipTimeline;
        flip.eye = flipEye.Transform;
        // Collects only the levels that carry a StuntTrack. Their flip triggers are not built yet,
        // as each track makes its loops on first activation, so the flip is given the track
        // components rather than the triggers.
        var tracks = new List<StuntTrack>(scene.Levels.Length);
        foreach (var level in scene.Levels)
        {
            if (level.GetComponent<StuntTrack>() is { } track)
            {
                tracks.Add(track);
            }
        }

        flip.Prepare(robots, [.. tracks]);
        flipObject.SetActive(false);

        // The HUD comes before the controller because the controller needs its Skip object, while
        // the HUD's handlers need the controller. Building here and calling Wire at the end breaks
        // that circle.
        var hud = BuildSelectionHud(scene.Canvas, scene.Ui);
        gm.RobotSelection = selection;
        gm.RobotSelectionBtns = hud.Buttons;

        var stunt = new GameObject("RobotCar_Activation");
        // The stage gets the very arrays made above, so index i means the same robot, camera
        // point, intro and intro camera throughout.
        stunt.AddComponent<StuntStage>(s =>
        {
            s.robots = robots;
            s.cameraPoints = cameraPoints;
            s.selectionCamera = selectionCamera.Transform;
            s.opening = opening;
            s.openingCamera = openingEye;
            s.intros = intros;
            s.introCameras = introEyes;
        });
        var activation = stunt.AddComponent<RobotCar_Activation>(a =>
        {
            a.StartingPointPOS = points;
            a.startingPos = start;
            a.startingCamAnim = openingObject;
            a.SelectionCamera = selectionCamera;
            a.skipbtn = hud.Skip;
            a.Cutscenes = cutscenes;
            a.FlipCutscenes = [flipObject];
            a.MagnetpickupSound = scene.Sound("MagnetPickup", SoundBank.Star);
            a.NitropickupSound = scene.Sound("NitroPickup", SoundBank.Whoosh);
            a.PowerUpSound = scene.Sound("PowerUp", SoundBank.Win);
            a.PowerUpEffectSound = scene.Sound("PowerUpEffect", SoundBank.EngineLoop);
        });
        activation.stage = stunt.GetComponent<StuntStage>();
        if (LaunchSettings.Autopilot)
        {
            stunt.AddComponent<StuntAutopilot>();
        }

        hud.Wire(activation, selectionCamera.GetComponent<RobotSelectionCamera>()!, gm);
    }

    /// <summary>A cut-scene object: a timeline and its camera, which draws over the driving camera while it plays.</summary>
    private static (GameObject Root, Timeline Timeline, Transform Eye) Cutscene(string name, float depth, bool active)
    {
        // Returns the timeline without tracks or a duration; StuntStage adds both for the opening
        // and the intros. The root is switched on or off only after its timeline and camera are in
        // place.
        var root = new GameObject(name);
        var timeline = root.AddComponent<Timeline>();
        var eye = new GameObject("Eye", root.Transform);
        eye.AddComponent<Camera>(c =>
        {
            c.Depth = depth;
            c.FieldOfView = 55;
        });
        root.SetActive(active);
        return (root, timeline, eye.Transform);
    }

    /// <summary>
    /// Builds the carousel controls, the Skip button and the description panel, and returns them
    /// unwired except for NEXT, whose target already exists here. The description panel also goes
    /// to the UI manager.
    /// </summary>
    private static SelectionHud BuildSelectionHud(Transform canvas, UIManager ui)
    {
        var hud = new SelectionHud();
        var root = F.Node(canvas, "RobotSelectionBtns", UiPlace.Fill());
        hud.Buttons = root.GameObject;
        hud.Left = F.IconButton(root.Transform, "Previous", GameIcons.ArrowLeft, ButtonStyle.Dark, UiPlace.Left(40, 110, 110, -30));
        hud.Right = F.IconButton(root.Transform, "Next", GameIcons.ArrowRight, ButtonStyle.Dark, UiPlace.Right(40, 110, 110, -30));
        hud.Play = F.Button(root.Transform, "Play", "PLAY", ButtonStyle.Primary, UiPlace.Bottom(40, 300, 84), GameIcons.Play, 34);
        UiTweens.Pulse(hud.Play.GameObject);
        hud.Back = F.IconButton(root.Transform, "Back", GameIcons.Home, ButtonStyle.Dark, UiPlace.BottomLeft(30, 30, 84, 84));

        var plate = F.Node(root.Transform, "NamePlate", UiPlace.Top(16, 520, 100));
        var plateBack = plate.GameObject.AddComponent<Image>();
        plateBack.Color = UiPalette.PanelFill;
        plateBack.CornerRadius = 18;
        plateBack.OutlineColor = UiPalette.PanelOutline;
        plateBack.OutlineWidth = 3;
        plateBack.Shadow = true;
        // The name is only a starting text: RobotNamePlate overwrites name, colour and line on its
        // first update with a valid selected robot.
        var title = F.Title(plate.Transform, "Name", "BLAZE", UiPlace.Top(4, 500, 56), 44);
        var line = F.Label(plate.Transform, "Line", string.Empty, UiPlace.Bottom(8, 500, 32), 21, TextAlign.Center, UiPalette.TextMuted);
        plate.GameObject.AddComponent<RobotNamePlate>(n =>
        {
            n.title = title;
            n.line = line;
        });
        UiTweens.DropIn(plate.GameObject);
        root.GameObject.SetActive(false);

        // Parented to the canvas and not to the carousel's root, so it can show during the opening
        // while the carousel buttons are still hidden.
        hud.Skip = F.Button(canvas, "SkipOpening", "SKIP", ButtonStyle.Dark, UiPlace.BottomRight(30, 30, 170, 64), GameIcons.Play, 24).GameObject;
        UiTweens.SlideInFromRight(hud.Skip);

        // Also a direct child of the canvas, so it is shown and hidden independently of the
        // carousel buttons.
        var panel = F.Node(canvas, "RobotDescriptionPanel", UiPlace.BottomLeft(130, 24, 340, 196));
        var back = panel.GameObject.AddComponent<Image>();
        back.Color = UiPalette.PanelFill;
        back.CornerRadius = 16;
        back.OutlineColor = UiPalette.Primary;
        back.OutlineWidth = 3;
        back.Shadow = true;
        F.Label(panel.Transform, "Title", "STUNT ROBOTS", UiPlace.TopLeft(18, 10, 300, 34), 24, TextAlign.Left, UiPalette.Primary, bold: true);
        var text = F.Label(panel.Transform, "Text", string.Empty, UiPlace.TopLeft(18, 48, 304, 90), 20, TextAlign.Left, UiPalette.Text);
        text.Wrap = true;
        var typing = panel.GameObject.AddComponent<TypingText>(t =>
        {
            t.chatText = text;
            t.delayInTextTyping = 0.03f;
            t.Description_Phrases =
            [
                "Four robot trucks wait on their daises. Use the arrows to meet each one.",
                "Press PLAY: your robot folds into a truck and rolls onto the start.",
                "Grab nitros, magnets and power-ups, and hit the loops to flip!",
            ];
        });
        F.Button(panel.Transform, "Next", "NEXT", ButtonStyle.Secondary, UiPlace.BottomRight(120, 14, 100, 46), null, 20).OnClick.AddListener(typing.NextPrahse_Description);
        // Has to stay a direct child of the panel, because Wire finds the panel to close through
        // this button's parent.
        hud.DescriptionOk = F.Button(panel.Transform, "Ok", "OK", ButtonStyle.Primary, UiPlace.BottomRight(14, 14, 96, 46), null, 20);
        UiTweens.DropIn(panel.GameObject);
        panel.GameObject.SetActive(false);
        ui.RobotDescriptionPanel = panel.GameObject;
        return hud;
    }

    /// <summary>The carousel's buttons, bound once the Stunt controller exists.</summary>
    private sealed class SelectionHud
    {
        /// <summary>
        /// The fields are null until BuildSelectionHud has filled them, so Wire may be called only
        /// on the instance it returns.
        /// </summary>
        public GameObject Buttons = null!;
        public GameObject Skip = null!;
        public Button Left = null!;
        public Button Right = null!;
        public Button Play = null!;
        public Button Back = null!;
        public Button DescriptionOk = null!;

        /// <summary>
        /// Call once: every call adds listeners, so a second one would make each click act twice.
        /// </summary>
        public void Wire(RobotCar_Activation stunt, RobotSelectionCamera carousel, GameManager gm)
        {
            Left.OnClick.AddListener(carousel.MoveToBackRobot);
            Right.OnClick.AddListener(carousel.MoveToNextRobot);
            Play.OnClick.AddListener(stunt.OnPlayBtn);
            Back.OnClick.AddListener(gm.OnBackfromCharacterSelection);
            // Skip is kept as a game object because the controller takes it in that form, so its
            // button is looked up here.
            Skip.GetComponent<Button>()!.OnClick.AddListener(stunt.onSkipButton);
            var panel = DescriptionOk.Transform.Parent!.GameObject;
            DescriptionOk.OnClick.AddListener(() =>
            {
                // The panel closes before the controller is told, so onbackBtn runs with the
                // description already hidden.
                panel.SetActive(false);
                stunt.onbackBtn();
            });
        }
    }
}
