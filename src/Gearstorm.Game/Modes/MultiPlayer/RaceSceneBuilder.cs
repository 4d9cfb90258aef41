using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// The MultiPlayer part of the shared gameplay scene: the circuits as inactive track objects with their grids
/// and racing lines, the race kit, the race's canvas and the race controller. It sits under the mode's
/// content object, which is only switched on for a race.
/// </summary>
public static class RaceSceneBuilder
{
    private static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];

    /// <summary>Vehicles the computer drivers race in, by preference.</summary>
    private static readonly int[] RivalVehicles = [2, 4, 5, 0, 1, 7, 8, 9, 10, 11];

    private static readonly string[] RivalNames = ["Blaze", "Rusty", "Nova", "Duke", "Vortex", "Pepper"];

    /// <summary>Grid slots per circuit: as many racers as any race has.</summary>
    public const int GridSlots = 6;

    public static MultiPlayerHandler Build(Transform content, GameObject[] players, CarCamera gameCamera, GameObject cinematicCamera)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(players);
        foreach (var car in players)
        {
            AddStartCameras(car);
            car.AddComponent<MultiplayerRaceFailed>();
        }

        var levels = new GameObject[RaceTracks.Count];
        var grids = new Transform[RaceTracks.Count];
        var lines = new Transform[RaceTracks.Count];
        for (var t = 0; t < RaceTracks.Count; t++)
        {
            var course = RaceTracks.Course(t);
            var track = new GameObject("RaceTrack" + (t + 1), content);
            track.SetActive(false);
            track.AddComponent<CourseWorld>(w => w.Course = course);
            var spline = new CourseSpline(course.Road.PointVectors(), closed: true);
            grids[t] = Grid(spline, track.Transform);
            LineHorn(spline, track.Transform);
            lines[t] = Line(spline, track.Transform);
            levels[t] = track;
        }

        var audio = new GameObject("RaceAudio", content);
        AudioSource Source(string name, AudioClip? clip, float volume = 1f) =>
            new GameObject(name, audio.Transform).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Volume = volume;
            });

        var hud = RaceHudBuilder.Build(content);
        var kit = new GameObject("RaceKit", content).AddComponent<RaceManager>(k =>
        {
            k.Hud = hud.Hud;
            k.OpponentFactory = Opponent;
            k.OpponentNames = RivalNames;
            k.GoSound = Source("GoSound", SoundBank.CountdownGo);
        });

        var manager = new GameObject("CarSceneManager", content);
        manager.SetActive(false);
        return new GameObject("MultiPlayerHandler", content).AddComponent<MultiPlayerHandler>(h =>
        {
            h.players = players;
            h.levels = levels;
            h.spawnPoints = grids;
            h.paths = lines;
            h.Trackandlevelindexmulti = [.. RaceTracks.TrackOfRace];
            h.gameCamera = gameCamera;
            h.carSceneManager = manager;
            h.cinematicCamera = cinematicCamera;
            h.audio = Source("CountdownBeep", SoundBank.CountdownBeep, 0.8f);
            h.areYouReady = Source("AreYouReady", SoundBank.Whistle);
            h.raceKit = kit;
            h.resultRankText = hud.ResultRank;
            h.winnerBadge = hud.WinnerBadge;
            h.winnerPanel = hud.WinnerPanel;
            h.runnerUpPanel = hud.RunnerUpPanel;
            h.coinsText = hud.CoinsPaid;
            h.bonusText = hud.Bonus;
            h.finishSound = Source("FinishSound", null);
            h.podiumClip = SoundBank.Win;
            h.offPodiumClip = SoundBank.Fail;
            h.autopilot = LaunchSettings.Autopilot;
            h.hud = hud;
        });
    }

    /// <summary>
    /// Three start cameras as children 4, 5 and 6 of the vehicle: low in front, above its shoulder (clear of
    /// the car alongside on the grid), and high behind looking up the road. The vehicle is built at the origin facing −Z, so world and local poses agree here.
    /// </summary>
    private static void AddStartCameras(GameObject car)
    {
        var t = car.Transform;
        var later = t.Children.Skip(4).ToList();
        foreach (var child in later)
        {
            child.SetParent(null, false);
        }

        (Vector3 Eye, Vector3 Look)[] shots =
        [
            (new Vector3(2.8f, 0.9f, -6.8f), new Vector3(0, 0.7f, 0)),
            (new Vector3(-2.6f, 4.6f, 3.6f), new Vector3(0, 0.6f, -1.6f)),
            (new Vector3(0, 4.2f, 10.5f), new Vector3(0, 0.8f, -14f)),
        ];
        for (var i = 0; i < shots.Length; i++)
        {
            var cam = new GameObject("StartCamera" + (i + 1), t);
            cam.Transform.LocalPosition = shots[i].Eye;
            cam.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(shots[i].Look - shots[i].Eye), Vector3.UnitY);
            cam.AddComponent<Camera>(c =>
            {
                c.Depth = 3;
                c.FieldOfView = 50;
            });
            cam.SetActive(false);
        }

        foreach (var child in later)
        {
            child.SetParent(t, false);
        }
    }

    /// <summary>A whoosh for every car that goes under the gantry.</summary>
    private static void LineHorn(CourseSpline spline, Transform track)
    {
        var horn = new GameObject("LineHorn", track);
        horn.Transform.Position = spline.PointAt(1f) + new Vector3(0, 1.5f, 0);
        horn.Transform.Rotation = MathUtil.Yaw(spline.YawAt(1f));
        horn.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(RaceTracks.RoadWidth + 4, 4, 2);
        });
        horn.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.Whoosh;
            a.Volume = 0.5f;
        });
        horn.AddComponent<Multiplayers_Trigger>();
    }

    private static Transform Grid(CourseSpline spline, Transform track)
    {
        var grid = new GameObject("SpawnPoints", track);
        var i = 0;
        foreach (var (position, rotation) in RaceTracks.Grid(spline, GridSlots))
        {
            var slot = new GameObject("Slot" + (++i), grid.Transform);
            slot.Transform.Position = position;
            slot.Transform.Rotation = rotation;
        }

        return grid.Transform;
    }

    /// <summary>The racing line: the road's centre every 6 m, starting on the line.</summary>
    private static Transform Line(CourseSpline spline, Transform track)
    {
        var line = new GameObject("Path", track);
        var points = spline.Points;
        for (var i = 0; i < points.Count - 3; i += 3)
        {
            new GameObject("Node" + i, line.Transform).Transform.Position = points[i];
        }

        return line.Transform;
    }

    /// <summary>A computer driver's car with its see-through materials and the zone that switches them.</summary>
    private static GameObject Opponent(int number)
    {
        var chosen = Garage.PlayerSelection.selectedPlayerIndex;
        var pool = RivalVehicles.Where(v => v != chosen && v < VehicleCatalogue.Count).ToArray();
        var index = pool[number % pool.Length];
        var car = VehicleCatalogue.Build(index);
        car.Name = number < RivalNames.Length ? RivalNames[number] : "Rival" + number;
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.UseKeyboardInput = false;
            controller.MaxEngineSoundVolume = 0.35f;
        }

        var parts = AI_Script.BodyParts(car);
        var tyres = WheelNames
            .Select(w => car.Transform.Find("Wheel " + w + "/Tyre")?.GameObject.GetComponent<MeshRenderer>())
            .ToArray();
        var tyre = tyres.FirstOrDefault(r => r is not null)?.Material;
        car.AddComponent<AI_Script>(a =>
        {
            a.AITruck = car;
            a.TyreFL = tyres[0];
            a.TyreFR = tyres[1];
            a.TyreRL = tyres[2];
            a.TyreRR = tyres[3];
            a.normalbodymat = [.. parts.Select(p => p.Material)];
            a.transparentbodmat = [.. parts.Select(p => SeeThrough(p.Material))];
            a.normalTyremat = tyre;
            a.TransparentTyremat = tyre is null ? null : SeeThrough(tyre);
        });

        // The zone round the car in which the player sees through it; clear of the neighbours on the grid.
        var zone = new GameObject("AITrigger", car.Transform) { Tag = "AITrigger" };
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4.4f, 3f, 12f);
            c.Center = new Vector3(0, 0.6f, 0);
        });
        return car;
    }

    private static Material SeeThrough(Material normal)
    {
        var m = normal.Clone(normal.Name + " Ghost");
        m.Color = m.Color.WithAlpha(0.32f);
        m.Transparent = true;
        return m;
    }
}
