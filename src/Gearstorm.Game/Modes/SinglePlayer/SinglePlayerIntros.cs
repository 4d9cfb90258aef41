using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.World;
using F = Gearstorm.Game.Content.UiFactory;

namespace Gearstorm.Game.Modes.SinglePlayer;

/// <summary>
/// The intro cut-scenes of the SinglePlayer courses, one per level: the camera sweeps down the course from
/// high above, past the start marshal with his flag, and settles behind the player's vehicle while the
/// countdown runs. Every vehicle carries the cut-scene trigger check, so a "CutSceneTrigger" it reaches ends
/// the intro as the skip button does.
/// </summary>
internal static class SinglePlayerIntros
{
    /// <summary>Seconds of one intro: as long as the countdown, so the car is handed over when it would be without one.</summary>
    public const float Seconds = 7.5f;

    public static GameSwitcher Build(LevelController[] levels, GameObject[] cars, Transform canvas, AudioSource swosh)
    {
        var cutscenes = new GameObject[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            cutscenes[i] = Cutscene(levels[i], i);
        }

        foreach (var car in cars)
        {
            car.AddComponent<ClipTriggerCheck>();
        }

        var skip = F.Button(canvas, "CutSceneSkipBtn", "SKIP", ButtonStyle.Dark, UiPlace.BottomRight(30, 30, 170, 64), Icons.Play, 24);
        UiTweens.SlideInFromRight(skip.GameObject);
        skip.GameObject.SetActive(false);
        var marshal = Marshal();
        var switcher = new GameObject("GameSwitcher").AddComponent<GameSwitcher>(g =>
        {
            g.AllCutscenes = cutscenes;
            g.CutSceneSkipBtn = skip.GameObject;
            g.clipOneStartingPoint = marshal;
            g.swoshSound = swosh;
        });
        skip.OnClick.AddListener(switcher.SkipCutScene);
        marshal.AddComponent<MarshalPlacement>();
        return switcher;
    }

    private static GameObject Cutscene(LevelController level, int index)
    {
        var root = new GameObject($"Cutscene{index + 1}");
        var timeline = root.AddComponent<Timeline>();
        var eye = new GameObject("Eye", root.Transform);
        eye.AddComponent<Camera>(c =>
        {
            c.Depth = 5;
            c.FieldOfView = 58;
        });

        var start = level.playerPosition?.Position ?? Vector3.Zero;
        var turn = level.playerPosition?.Rotation ?? Quaternion.Identity;
        var f = Vector3.Transform(-Vector3.UnitZ, turn);
        var r = Vector3.Transform(Vector3.UnitX, turn);
        var points = level.RoadPoints;
        var far = points.Count > 0 ? points[Math.Min(points.Count - 1, points.Count * 3 / 10)] : start + (f * 150);
        var near = start + (f * 40);
        var chase = start - (f * 8.5f) + new Vector3(0, 3.4f, 0);
        var camera = timeline.AddCameraTrack(eye.Transform);
        camera.KeyLookAt(0f, far + new Vector3(0, 60, 0) + (r * 30), start + (f * 90));
        camera.KeyLookAt(2.8f, near + new Vector3(0, 22, 0) - (r * 14), start);
        camera.KeyLookAt(5.3f, start + (f * 10) + (r * 7) + new Vector3(0, 3.5f, 0), start + new Vector3(0, 1, 0));
        camera.KeyLookAt(Seconds, chase, start + (f * 6) + new Vector3(0, 1.2f, 0));

        timeline.Duration = Seconds;
        root.SetActive(false);
        return root;
    }

    /// <summary>The start marshal: a figure beside the start line who waves a chequered flag through the intro.</summary>
    private static GameObject Marshal()
    {
        var marshal = new GameObject("StartMarshal");
        marshal.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropMeshes.Person("worker", 1);
            r.Material = CourseMaterials.Scenery;
        });
        var arm = new GameObject("FlagArm", marshal.Transform);
        arm.Transform.LocalPosition = new Vector3(0.35f, 1.5f, 0);
        var pole = new GameObject("Pole", arm.Transform);
        pole.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        pole.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cylinder(0.05f, 1.6f, 6);
            r.Material = new Material("Marshal Pole", Palette.Metal);
        });
        var flag = new GameObject("Flag", arm.Transform);
        flag.Transform.LocalPosition = new Vector3(0.5f, 1.35f, 0);
        flag.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(0.9f, 0.6f, 0.04f);
            r.Material = CourseMaterials.Checker;
        });
        return marshal;
    }

    /// <summary>Stands the marshal beside the start of the level being played, and swings his flag.</summary>
    private sealed class MarshalPlacement : Component
    {
        private float time;

        protected override void Start()
        {
            var level = GameManager.instance.Alive() ? GameManager.instance.levels : [];
            var index = Selection.ModeLevelIndex(GameMode.SinglePlayer);
            if (index < 0 || index >= level.Length || level[index].playerPosition is not { } start)
            {
                GameObject.SetActive(false);
                return;
            }

            var r = Vector3.Transform(Vector3.UnitX, start.Rotation);
            var f = Vector3.Transform(-Vector3.UnitZ, start.Rotation);
            Transform.Position = start.Position + (r * 7.5f) + (f * 4f);
            Transform.Rotation = MathUtil.LookRotation(-r, Vector3.UnitY);
        }

        protected override void Update()
        {
            time += Time.DeltaTime;
            if (Transform.ChildCount > 0)
            {
                Transform.GetChild(0).LocalRotation = MathUtil.FromEulerDegrees(0, 0, -35 + (30 * MathF.Sin(time * 7f)));
            }
        }
    }
}
