using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Level;

/// <summary>
/// The gameplay scene shared by SinglePlayer, MultiPlayer and Deathwell: every course as an inactive level,
/// the twelve player vehicles, the cameras and the ending set, the HUD and the level's controllers.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";
    public const int BuildIndex = 2;

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    private static IEnumerable<float> Build() => Build(new GameplaySceneParts());

    /// <summary>
    /// Builds a gameplay scene from <paramref name="parts"/>: the shared scene with its defaults, or another
    /// mode's scene (Parking) with its own courses, level objects, vehicle set-up and extra HUD panels.
    /// </summary>
    internal static IEnumerable<float> Build(GameplaySceneParts parts)
    {
        ApplyLaunchSelection();

        // A load plays one level: its course is read and checked here, before anything is built, and the
        // other levels stand as unread placeholders (the next level is another load of the scene).
        var shelf = parts.Courses;
        var played = PlayedLevel(shelf.Count);
        var course = shelf.Read(played);
        var quizzes = shelf.QuizLevels();
        yield return 0.1f;

        var mode1 = new GameObject(parts.ContentName);
        var levels = new LevelController[shelf.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            var level = i == played
                ? parts.BuildLevel(course, mode1.Transform)
                : CourseBuilder.Unplayed($"{parts.LevelName}{i + 1}", quizzes.Contains(i), mode1.Transform);
            levels[i] = level.GetComponent<LevelController>()!;
            if (i % 5 == 4)
            {
                yield return 0.1f + (0.5f * i / levels.Length);
            }
        }

        // An unattended run on a course follows its road: made with the course, not on the frame the countdown
        // hands it the wheel (a race and an arena have pilots of their own; a yard's way into its bay is made
        // once the yard has built its bay).
        if (LaunchSettings.Autopilot && Selection.Mode == GameMode.SinglePlayer && levels[played] is { RoadPoints.Count: >= 2 } road)
        {
            AutopilotDriver.RoadFor(road);
        }

        var cars = new GameObject[VehicleCatalogue.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = BuildVehicle(i);
            parts.Vehicle?.Invoke(cars[i]);
        }

        yield return 0.75f;

        var driving = new GameObject("DrivingCamera");
        driving.AddComponent<Camera>(c => c.FieldOfView = 55);
        var chase = driving.AddComponent<CarCamera>();
        var slowMotion = new GameObject("SlowMotionCamera");
        slowMotion.AddComponent<Camera>(c => c.Depth = 1);
        slowMotion.SetActive(false);

        // The courses are coloured by their themes; the level's ground texture goes on the plaza of the ending stage.
        var groundTextures = CourseTextures.Grounds();
        var plaza = new Material("Plaza", Color.White, groundTextures[0]) { TextureScale = new Vector2(24, 24) };
        var (endingSet, endingCarPos, endingCamera) = BuildEndingSet(plaza);

        var audio = new GameObject("Audio");
        AudioSource Source(string name, AudioClip? clip, bool loop = false, float volume = 1f) =>
            new GameObject(name, audio.Transform).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                s.Volume = volume;
            });

        var canvas = UiFactory.Canvas("Canvas", null, 0, 0f);
        canvas.GameObject.AddComponent<ScreenResolutionHandler>();
        var hud = GameplayHud.Build(canvas.Transform);

        var uiObject = new GameObject("UIManager");
        uiObject.AddComponent<NitroCustom>(n =>
        {
            n.carCamera = chase;
            n.particle = NitroExhaust.Build(chase, SoundBank.NitroRoar).GameObject;
            n.gas = hud.Gas;
            n.NitroSound = Source("NitroSound", SoundBank.Whoosh);
        });
        var ui = uiObject.AddComponent<UIManager>(u =>
        {
            hud.Wire(u);
            parts.Hud?.Invoke(canvas.Transform, u);
            u.ThreeSound = Source("ThreeSound", SoundBank.CountdownBeep);
            u.TwoSound = Source("TwoSound", SoundBank.CountdownBeep);
            u.OneSound = Source("OneSound", SoundBank.CountdownBeep);
            u.goSound = Source("GoSound", SoundBank.CountdownGo);
            u.GalleryPanelSound = Source("GallerySound", SoundBank.ForwardClick);
            u.CardsPanelSound = Source("CardsSound", SoundBank.ForwardClick);
        });

        foreach (var car in cars)
        {
            var rules = car.GetComponent<CheckPointHandler>()!;
            rules.WarningSound = Source("Warning", SoundBank.Crash, volume: 0.6f);
            rules.whistle = Source("Whistle", SoundBank.Whistle);
            rules.BonusCoinSound = Source("BonusCoin", SoundBank.Coin);
            rules.bearSound = Source("Toy", SoundBank.Star);
            rules.pickupSound = Source("Pickup", SoundBank.Coin);
        }

        PickupEffects.Wire(audio.Transform, cars);
        var music = Source("Music", null, true, 0.45f);
        var dance = Source("EndingDance", SoundBank.MusicEnding, true, 0.5f);
        new GameObject("SettingsHandler").AddComponent<SettingsHandler>(s =>
        {
            s.gamePlayMusic = music;
            s.otherMusic = [dance];
        });
        var manager = new GameObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.levels = levels;
            g.PlayerCars = cars;
            g.gameCamera = chase;
            g.cinematicCamera = slowMotion;
            g.bgMusicSource = music;
            g.bgMusic = [.. SoundBank.Music];
            g.winSound = Source("WinSound", null);
            g.FailSound = Source("FailSound", null);
            g.winAudioClip = SoundBank.Win;
            g.bowlingAudioClip = ActorSounds.BowlingPins;
            g.failAudioClip = SoundBank.Fail;
            g.endingPlatform = endingSet;
            g.endingCarPos = endingCarPos;
            g.endingCamera = endingCamera;
            g.endingDance = dance;
            g.LevelReward = hud.LevelReward;
            g.BonusReward = hud.BonusReward;
            g.TotalReward = hud.TotalReward;
            g.DriveTestReward = hud.DriveTestReward;
            g.DriveTestReduction = hud.DriveTestReduction;
            g.Stop = Source("StopVoice", SoundBank.Whistle);
            g.Drive = Source("DriveVoice", SoundBank.CountdownGo);
            g.CardClaimSound = Source("CardClaimSound", SoundBank.Star);
            g.CarMobileButtons = uiObject;
            g.GroundTextures = groundTextures;
            g.GroundMat = plaza;
        });

        // Offers play in the level too: the player sees the video count down, and can close it.
        var adCanvas = new GameObject("AdCanvas");
        adCanvas.AddComponent<Engine.Ui.Canvas>().SortOrder = 100;
        adCanvas.AddComponent<Engine.Ui.CanvasScaler>();
        AdLayerView.Build(adCanvas.Transform);
        BackKeys.MarkLevel(canvas.Transform);
        BackKeys.MarkLevel(adCanvas.Transform);
        parts.Extras?.Invoke(new GameplaySceneContext(manager, ui, chase, canvas.Transform, levels, (name, clip) => Source(name, clip)));
        if (!parts.SharedModes)
        {
            yield return 1f;
            yield break;
        }

        var mode2 = new GameObject("MultiPlayerContent");
        mode2.SetActive(false);
        var mode3 = new GameObject("DeathwellContent");
        mode3.SetActive(false);
        RaceSceneBuilder.Build(mode2.Transform, cars, chase, slowMotion);
        Modes.SinglePlayer.SinglePlayerIntros.Build(levels, cars, canvas.Transform, Source("Swoosh", SoundBank.Whoosh));
        BackKeys.MarkLevel(mode2.Transform);
        if (Selection.Mode == GameMode.Deathwell)
        {
            // The arenas, their enemies and the vehicles' weapons are only built for a Deathwell run.
            Modes.Deathwell.DeathwellSceneBuilder.Build(mode3.Transform, cars, canvas.Transform, uiObject.GetComponent<UIManager>()!, chase, slowMotion, (hud.LevelReward, hud.BonusReward, hud.TotalReward));
        }

        new GameObject("ModeSelectionHandler").AddComponent<ModeSelectionHandler>(m =>
        {
            m.mode1 = mode1;
            m.mode2 = mode2;
            m.mode3 = mode3;
            m.canvas = canvas.GameObject;
        });
        yield return 1f;
    }

    /// <summary>
    /// The level of the scene's courses this load plays, as the game manager picks it when the scene wakes
    /// (the selected mode's level index, back to 0 past the end). A race or an arena plays none of them, but
    /// the SinglePlayer level selected stays the one the scene looks up (the start marshal stands at its start).
    /// </summary>
    internal static int PlayedLevel(int count)
    {
        var mode = Selection.Mode is GameMode.Parking or GameMode.Stunt ? Selection.Mode : GameMode.SinglePlayer;
        return Selection.RangeReset(Selection.ModeLevelIndex(mode), count);
    }

    /// <summary>A start straight into this scene from the command line sets the selection once; later loads keep their own.</summary>
    private static void ApplyLaunchSelection()
    {
        if (LaunchSettings.Mode is { } mode)
        {
            Selection.Mode = (GameMode)mode;
            LaunchSettings.Mode = null;
        }

        if (LaunchSettings.Level is { } level)
        {
            Selection.SetModeLevelIndex(Selection.Mode, Math.Max(0, level));
            LaunchSettings.Level = null;
        }

        if (LaunchSettings.Vehicle is { } vehicle)
        {
            PlayerSelection.selectedPlayerIndex = Math.Clamp(vehicle, 0, VehicleCatalogue.Count - 1);
            LaunchSettings.Vehicle = null;
        }
    }

    private static GameObject BuildVehicle(int index)
    {
        var car = VehicleCatalogue.Build(index);
        car.Tag = "Player";
        car.SetActive(false);
        car.AddComponent<CheckPointHandler>();
        car.AddComponent<LevelCompleteScript>();
        if (LaunchSettings.Autopilot)
        {
            car.AddComponent<AutopilotDriver>();
        }

        return car;
    }

    /// <summary>
    /// The stage the car is shown on after the finish: a podium on a round plaza high above every course, with
    /// pillars, a banner and falling confetti, and a camera that swings slowly around it.
    /// </summary>
    private static (GameObject Set, Transform CarPos, GameObject Camera) BuildEndingSet(Material plaza)
    {
        var centre = new Vector3(0, 250, 3000);
        var set = new GameObject("EndingPlatform");
        set.Transform.Position = centre;
        void Piece(string name, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
        {
            var go = new GameObject(name, set.Transform);
            go.Transform.LocalPosition = at;
            if (rotation is { } r)
            {
                go.Transform.LocalRotation = r;
            }

            go.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = material;
            });
        }

        Piece("Stage", MeshFactory.Cylinder(9, 0.8f, 40), new Material("Stage", Palette.ButtonPrimary), Vector3.Zero);
        Piece("Ring", MeshFactory.Cylinder(11, 0.6f, 40), new Material("StageRing", Palette.ButtonSecondary), new Vector3(0, -0.2f, 0));
        Piece("Plaza", MeshFactory.Cylinder(70, 0.6f, 64), plaza, new Vector3(0, -0.7f, 0));
        Piece("Path", MeshFactory.Cylinder(18, 0.62f, 48), new Material("PlazaPath", Palette.Sand), new Vector3(0, -0.69f, 0));
        var pillar = new Material("Pillar", Palette.KerbWhite);
        var lamps = new[] { Palette.Star, Palette.ButtonSecondary, Palette.Nitro, Palette.Magnet };
        for (var i = 0; i < 10; i++)
        {
            var angle = (i + 0.5f) * MathF.Tau / 10;
            var at = new Vector3(MathF.Sin(angle) * 16, -0.4f, MathF.Cos(angle) * 16);

            // The gap in front of the camera stays open.
            if (at.Z > 12)
            {
                continue;
            }

            Piece("Pillar" + i, MeshFactory.Cylinder(0.45f, 5.5f, 12), pillar, at + new Vector3(0, 2.75f, 0));
            Piece("Lamp" + i, MeshFactory.Sphere(0.8f, 6, 10), new Material("Lamp" + i, lamps[i % lamps.Length]) { Emission = 0.9f }, at + new Vector3(0, 6.2f, 0));
        }

        Piece("Banner", MeshFactory.Box(12, 2.6f, 0.2f), CourseMaterials.Word("WELL DONE!", Palette.Darkest, Palette.Star, glow: true), new Vector3(0, 7.5f, -10));
        Piece("BannerPoleL", MeshFactory.Cylinder(0.25f, 8.8f, 10), pillar, new Vector3(-6.3f, 4f, -10));
        Piece("BannerPoleR", MeshFactory.Cylinder(0.25f, 8.8f, 10), pillar, new Vector3(6.3f, 4f, -10));

        var confetti = new GameObject("Confetti", set.Transform);
        confetti.Transform.LocalPosition = new Vector3(0, 11, 0);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.RateOverTime = 70;
            p.MaxParticles = 500;
            p.Shape = EmitterShape.Box;
            p.BoxSize = new Vector3(22, 1, 18);
            p.StartLifetime = new ValueRange(3.5f, 5f);
            p.StartSpeed = new ValueRange(0.2f, 1.2f);
            p.StartSize = new ValueRange(0.18f, 0.32f);
            p.StartSpin = new ValueRange(-240f, 240f);
            p.StartColors = [Palette.Star, Palette.ButtonSecondary, Palette.Nitro, Palette.Magnet, Palette.Grass, Color.White];
            p.GravityModifier = 0.12f;
            p.Drag = 0.6f;
            p.ParticleShape = ParticleShape.Square;
        });

        var carPos = new GameObject("EndingCarPos", set.Transform);
        carPos.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        carPos.Transform.LocalRotation = MathUtil.Yaw(150);
        set.SetActive(false);

        // The camera swings slowly to and fro around the stage on an arm while the ending plays.
        var camera = new GameObject("EndingCamera");
        camera.Transform.Position = centre;
        camera.AddComponent<PropSpin>(s =>
        {
            s.degreesPerSecond = 6f;
            s.swingDegrees = 22f;
        });
        var eye = new GameObject("Eye", camera.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 4.8f, 13.5f);
        eye.Transform.LookAt(centre + new Vector3(0, 2.6f, 0));
        eye.AddComponent<Camera>(c =>
        {
            c.Depth = 2;
            c.FieldOfView = 55;
        });
        camera.SetActive(false);
        return (set, carPos.Transform, camera);
    }
}

/// <summary>What one gameplay scene holds on top of the parts every gameplay scene shares.</summary>
internal sealed class GameplaySceneParts
{
    /// <summary>Name of the object that holds the level objects.</summary>
    public string ContentName { get; init; } = "SinglePlayerContent";

    /// <summary>The courses, one level object each, in level order; only the played one is read.</summary>
    public CourseShelf Courses { get; init; } = CourseCatalog.Shelf;

    /// <summary>The name of a level object before its number (1 up), as <see cref="BuildLevel"/> names it.</summary>
    public string LevelName { get; init; } = "Level";

    /// <summary>Makes the inactive level object of one course under the content object.</summary>
    public Func<CourseData, Transform, GameObject> BuildLevel { get; init; } = CourseBuilder.Build;

    /// <summary>Set-up of each player vehicle after it is built.</summary>
    public Action<GameObject>? Vehicle { get; init; }

    /// <summary>Extra HUD panels on the canvas, handed to the UI manager before it is created.</summary>
    public Action<Transform, UIManager>? Hud { get; init; }

    /// <summary>The MultiPlayer and Deathwell content with the switch between the modes (the shared scene only).</summary>
    public bool SharedModes { get; init; } = true;

    /// <summary>A mode's own controllers and stage, added once the shared parts stand (before anything wakes).</summary>
    public Action<GameplaySceneContext>? Extras { get; init; }
}

/// <summary>The shared parts of a gameplay scene that a mode's own set-up builds on.</summary>
internal sealed record GameplaySceneContext(
    GameManager Manager,
    UIManager Ui,
    CarCamera Chase,
    Transform Canvas,
    LevelController[] Levels,
    Func<string, AudioClip?, AudioSource> Sound);
