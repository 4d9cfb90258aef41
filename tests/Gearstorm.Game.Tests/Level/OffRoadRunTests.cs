using System.Globalization;
using System.Numerics;
using System.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Game.Tests.Level;

/// <summary>
/// The keyboard runs of tools/offroad: key presses only (no autopilot) that drive a course, leave the road
/// on purpose for a stretch of verge, come back and finish. With GEARSTORM_RECORD_OFFROAD=1 the runs are
/// first recorded again by a keyboard driver that presses keys as a player would.
/// </summary>
public sealed class OffRoadRunTests
{
    public const string RecordVariable = "GEARSTORM_RECORD_OFFROAD";

    [Theory]
    [InlineData(0)]
    public void The_keyboard_run_leaves_the_road_and_still_finishes_the_course(int level)
    {
        var file = ScriptPath(level);
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            File.WriteAllText(file, Record(level));
        }

        var (completed, furthest) = Replay(level, ScriptedInput.Load(file));

        // A course whose props or pickups moved needs its run recorded again: GEARSTORM_RECORD_OFFROAD=1.
        Assert.True(completed == level + 1, $"the keyboard run of level {level + 1} did not finish (the course changed? record it again with {RecordVariable}=1)");
        Assert.True(furthest > 8f, $"the run never left the road (at most {furthest:0.0} m from its centre)");
    }

    /// <summary>The recorded runs of the other courses; recorded with the one above, replayed by tools/offroad-runs.sh.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_other_keyboard_runs_are_recorded_on_request(int level)
    {
        if (Environment.GetEnvironmentVariable(RecordVariable) != "1")
        {
            Assert.True(File.Exists(ScriptPath(level)), $"no keyboard run for level {level + 1}");
            return;
        }

        File.WriteAllText(ScriptPath(level), Record(level));
        var (completed, furthest) = Replay(level, ScriptedInput.Load(ScriptPath(level)));

        // The progress never passes the last level's index.
        Assert.Equal(Math.Min(level + 1, CourseCatalog.Count - 1), completed);
        Assert.True(furthest > 8f, $"the run never left the road (at most {furthest:0.0} m from its centre)");
    }

    private static string ScriptPath(int level) => Path.Combine(RepositoryRoot(), "tools", "offroad", $"level{level + 1}.play");

    private static string Record(int level)
    {
        using var game = new GameHarness();
        var course = CourseCatalog.Load(level);
        var driver = new KeyboardDriver(course);
        EngineInput.AddSource(driver);
        Start(game, level);
        Assert.True(game.StepUntil(() => driver.Done, 240f), $"the keyboard driver did not finish level {level + 1}: the car is at {GameManager.instance?.player?.Transform.Position} ({string.Join(" | ", game.LogLines.TakeLast(8))})");
        game.StepSeconds(0.2f);
        var header = $"# Level {level + 1} ({course.Title}) driven by keyboard only: off the road onto the {(driver.Side > 0 ? "right" : "left")} verge at about "
            + $"{driver.ExcursionStart:0} m, back up over the shoulder, on to the finish; the reward is paid 7 s after it.\n"
            + $"# Play: dotnet run --project src/Gearstorm -- --headless --scene Gameplay --mode 0 --level {level} --play tools/offroad/level{level + 1}.play --data-dir /tmp/offroad\n";
        foreach (var line in game.LogLines.Where(l => l.StartsWith("keyboard driver", StringComparison.Ordinal)))
        {
            header += "# " + line + "\n";
        }

        return header + driver.Script + driver.Time(driver.FinishedAt + 9.0) + " quit\n";
    }

    private static (int Completed, float Furthest) Replay(int level, ScriptedInput script)
    {
        using var game = new GameHarness();
        EngineInput.AddSource(script);
        var spline = new CourseSpline(CourseCatalog.Load(level).Road.PointVectors());
        Start(game, level);
        var furthest = 0f;
        for (var i = 0; i < 240 * 60 && !script.Finished; i++)
        {
            game.StepFrames(1);
            if (i % 15 == 0 && GameManager.instance?.player is { ActiveSelf: true } car)
            {
                furthest = MathF.Max(furthest, spline.HorizontalDistance(car.Transform.Position, out _, out _));
            }
        }

        game.StepSeconds(0.5f);
        return (game.Store.GetInt(ProgressKeys.LevelsCompleted), furthest);
    }

    private static void Start(GameHarness game, int level)
    {
        // As `--headless --scene Gameplay --mode 0 --level N` starts it (a headless run seeds the game's random draws).
        LaunchSettings.Seed = 1;
        game.Play(GameMode.SinglePlayer, level, frames: 0);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gearstorm.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Gearstorm.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A player at the keyboard: W to go, S to slow for bends, A and D to steer towards a point down the road,
    /// R when stuck; one stretch of verge on purpose. Polled as an input source, it notes every key change.
    /// </summary>
    private sealed class KeyboardDriver : IInputSource
    {
        /// <summary>Road length of the excursion.</summary>
        private const float Length = 80f;

        private readonly CourseSpline road;
        private readonly float half;
        private readonly HashSet<KeyCode> down = new();
        private readonly StringBuilder script = new();
        private double? started;
        private double now;

        public KeyboardDriver(CourseData course)
        {
            road = new CourseSpline(course.Road.PointVectors());
            half = course.Road.Width / 2;
            // Inside the fences where a course has them, well out on the grass or sand where it has none.
            Offset = course.OfType(CourseObjectTypes.Fence).Any() ? half + 3f : half + 5.5f;
            ExcursionStart = PickExcursion(course);
        }

        public float ExcursionStart { get; }

        public float Offset { get; }

        /// <summary>1 to leave the road to its right, −1 to its left.</summary>
        public float Side { get; private set; } = 1f;

        public bool Done { get; private set; }

        public double FinishedAt { get; private set; }

        public string Script => script.ToString();

        public string Time(double t) => Math.Max(0, t).ToString("0.000", CultureInfo.InvariantCulture);

        public void Poll(InputState state)
        {
            var elapsed = Engine.Core.Time.UnscaledElapsed;
            started ??= elapsed;
            now = elapsed - started.Value;
            var wanted = new HashSet<KeyCode>();
            var gm = EngineObject.IsAlive(GameManager.instance) ? GameManager.instance : null;
            var car = gm?.player is { ActiveSelf: true } p ? p.GetComponent<CarController>() : null;
            var controls = EngineObject.IsAlive(UIManager.instance) && UIManager.instance!.carControls is { ActiveSelf: true };
            if (!Done && car is not null && car.GetComponent<LevelCompleteScript>() is { isCompleted: true })
            {
                Done = true;
                FinishedAt = now;
            }

            if (!Done && car is not null && controls)
            {
                Drive(car, wanted);
            }

            foreach (var k in down.Where(k => !wanted.Contains(k)).OrderBy(k => k).ToList())
            {
                down.Remove(k);
                script.Append(CultureInfo.InvariantCulture, $"{Time(now - 0.005)} key up {k}\n");
            }

            foreach (var k in wanted.Where(k => !down.Contains(k)).OrderBy(k => k))
            {
                down.Add(k);
                script.Append(CultureInfo.InvariantCulture, $"{Time(now - 0.005)} key down {k}\n");
            }

            state.Keys.UnionWith(down);
        }

        private void Drive(CarController car, HashSet<KeyCode> keys)
        {
            var pos = car.Transform.Position;
            road.HorizontalDistance(pos, out var along, out _);
            var speed = car.Speed;
            var look = along + 9f + (speed / 3.6f * 0.7f);
            var target = road.PointAt(look) + (road.RightAt(look) * OffsetAt(look));
            var local = car.Transform.InverseTransformPoint(target);
            var angle = MathF.Atan2(local.X, -local.Z);
            var steering = down.Contains(KeyCode.D) ? 1 : down.Contains(KeyCode.A) ? -1 : 0;
            if (angle > 0.05f || (steering > 0 && angle > 0.015f))
            {
                keys.Add(KeyCode.D);
            }
            else if (angle < -0.05f || (steering < 0 && angle < -0.015f))
            {
                keys.Add(KeyCode.A);
            }

            // Slow for what is coming: the turn of the road over the next 35 m.
            var bend = MathF.Abs(Turn(road.DirectionAt(along + 5f), road.DirectionAt(along + 40f)));
            var offRoad = MathF.Abs(OffsetAt(along)) > 0.5f;
            var cruise = bend > 0.7f ? 38f : bend > 0.4f ? 48f : bend > 0.2f ? 58f : 66f;
            if (offRoad)
            {
                cruise = MathF.Min(cruise, 48f);
            }

            if (speed < cruise - 2f)
            {
                keys.Add(KeyCode.W);
            }
            else if (speed > cruise + 10f)
            {
                keys.Add(KeyCode.S);
            }

            // Once the game offers the reset, take it (a tap of R).
            if (car.StuckTime > 3.2f && !down.Contains(KeyCode.R))
            {
                keys.Add(KeyCode.R);
                Log.Info($"keyboard driver: stuck at {pos}, {along:0} m along the road; R");
            }
        }

        private float OffsetAt(float s)
        {
            // Out over 20 m, along the verge for 40 m, back over 20 m.
            var t = s - ExcursionStart;
            if (t <= 0 || t >= Length)
            {
                return 0f;
            }

            var f = t < 20f ? t / 20f : t > Length - 20f ? (Length - t) / 20f : 1f;
            return Side * Offset * f * f * (3 - (2 * f));
        }

        private static float Turn(Vector3 a, Vector3 b) => MathF.Atan2((a.X * b.Z) - (a.Z * b.X), Vector3.Dot(a, b));

        /// <summary>
        /// The first 80 m that bend no more than 40 degrees, after the first 80 m, whose verge line on the chosen
        /// side passes nothing to crash into: no water, pit or cliff, no hurdle, building, animal, tree, rock or post.
        /// </summary>
        private float PickExcursion(CourseData course)
        {
            var hazards = course.Objects
                .Where(o => o.Type is not (CourseObjectTypes.Fence or CourseObjectTypes.Star or CourseObjectTypes.Chicken or CourseObjectTypes.Puppet
                    or CourseObjectTypes.Nitro or CourseObjectTypes.Magnet or CourseObjectTypes.Dice or CourseObjectTypes.Eagle
                    or CourseObjectTypes.Savepoint or CourseObjectTypes.Log or CourseObjectTypes.Barrel or CourseObjectTypes.Booster))
                .Where(o => !(o.Type == CourseObjectTypes.Crash && o.GetString("kind", string.Empty) == "void"))
                .ToList();
            for (var s = 80f; s < road.Length - 150f; s += 5f)
            {
                if (MathF.Abs(Turn(road.DirectionAt(s), road.DirectionAt(s + Length))) > 0.7f)
                {
                    continue;
                }

                foreach (var side in new[] { 1f, -1f })
                {
                    var clear = true;
                    for (var k = s; k <= s + Length && clear; k += 4f)
                    {
                        var p = road.PointAt(k) + (road.RightAt(k) * side * (Offset + 1f));
                        foreach (var h in hazards)
                        {
                            var size = h.SizeOr(new Vector3(3, 3, 3));
                            var local = Vector3.Transform(p - h.PositionVector, Quaternion.Inverse(h.RotationQuaternion));
                            if (MathF.Abs(local.X) < (size.X / 2) + 5f && MathF.Abs(local.Z) < (size.Z / 2) + 5f)
                            {
                                clear = false;
                                break;
                            }
                        }
                    }

                    if (clear)
                    {
                        Side = side;
                        return s;
                    }
                }
            }

            return 150f;
        }
    }
}
