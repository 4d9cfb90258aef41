/*
 * Generates the course files from a table of level plans. For each level Make tries seeds in turn:
 * Layout draws a centre line with heights, and Draft places objects along a spline through it. A
 * layout that folds back on itself, or a course the loader rejects, is thrown away and the next
 * seed tried. One seeded Random feeds a whole attempt, so the order of the draws is part of the
 * result. Positions on the road are given as metres along it plus an offset to the side, positive
 * to the right.
 */
#:project ../../src/Gearstorm.Game/Gearstorm.Game.csproj
#:property PublishAot=false

// Writes the first draft of the 25 SinglePlayer course files. The committed JSON files are the courses;
// this only saves laying out hundreds of objects by hand. Run from the repository root:
//   dotnet run tools/coursegen/generate-courses.cs [output folder]
using System.Numerics;
using System.Text.Json;
using Gearstorm.Game.Content.Courses;

// Files of the same name in the folder are overwritten.
var output = args.Length > 0 ? args[0] : Path.Combine("src", "Gearstorm.Game", "Content", "Levels");
Directory.CreateDirectory(output);
// CourseDraft.Plans is read at the same index, so it needs at least as many entries as the catalog
// counts.
for (var n = 0; n < CourseCatalog.Count; n++)
{
    var course = CourseDraft.Make(n);
    // Puts arrays that hold nothing but numbers on one line, so a position spread over five lines
    // becomes [1, 2.5, -3]. The outer list of road points keeps its line breaks, because its
    // content has brackets in it and does not match.
    var json = System.Text.RegularExpressions.Regex.Replace(
        CourseLoader.Serialize(course),
        @"\[\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]",
        m => "[" + System.Text.RegularExpressions.Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");
    var name = $"level{n:00}.json";
    // The text is parsed once more after the regex has changed it, before anything is written. An
    // exception here ends the run and leaves the files of the earlier levels in place.
    CourseLoader.Parse(json, name);
    File.WriteAllText(Path.Combine(output, name), json + "\n");
    // Built only for the length in the printed summary.
    var spline = new CourseSpline(course.Road.PointVectors());
    Console.WriteLine($"{name}: {course.Theme,-12} {spline.Length,6:0} m  {course.Objects.Count,4} objects  {course.Title}");
}

/// <summary>
/// What sets one level apart besides its number. The flags are copied into the course, and
/// DriveTest and Stunt also shape the road itself.
/// </summary>
internal sealed record LevelPlan(string Theme, string Title, bool DriveTest = false, bool SideMission = false, bool Stunt = false, bool Quiz = false);

internal static class CourseDraft
{
    /// <summary>
    /// The position in this table is the level number, which also sets the seed, the length, the
    /// difficulty and several choices made by remainder. Moving an entry therefore redraws its
    /// course. Dressing names level 18 directly for its lighthouse, so that number must follow the
    /// entry if it moves.
    /// </summary>
    private static readonly LevelPlan[] Plans =
    [
        new("farm", "Sunny Farm Lane"),
        new("forest", "Pinewood Trail"),
        new("seaside", "Harbour Breeze"),
        new("city", "Downtown Drive Test", DriveTest: true),
        new("canyon", "Red Rock Run"),
        new("snow", "Frosty Pass"),
        new("farm", "Barnyard Errand", SideMission: true),
        new("construction", "Road Rules Quiz", Quiz: true),
        new("seaside", "Cliffside Jumps", Stunt: true),
        new("night", "Moonlight Cruise"),
        new("forest", "Timber Valley"),
        new("city", "Rush Hour Signal", DriveTest: true),
        new("canyon", "Safe Driving Quiz", Quiz: true),
        new("snow", "Glacier Road"),
        new("construction", "Crane Yard Delivery", SideMission: true),
        new("night", "Neon Night Run"),
        new("farm", "Harvest Hills"),
        new("canyon", "Canyon Leap", Stunt: true),
        new("seaside", "Lighthouse Coast"),
        new("night", "Midnight Signal", DriveTest: true),
        new("forest", "Deep Woods"),
        new("snow", "Summit Storm"),
        new("city", "Metro Marathon"),
        new("construction", "Quarry Quest"),
        new("canyon", "Dust Devil Finale"),
    ];

    /// <summary>
    /// Road width in metres. Offsets to the side count from the centre line, so the edge lies at
    /// 5.5.
    /// </summary>
    private const float Width = 11f;

    /// <summary>
    /// Difficulty climbs by one every five levels, from 1 to 5, and the target length by 60 m a
    /// level: level 12 gets difficulty 3 and 1160 m. The same level and attempt give the same seed,
    /// so a rerun on the same runtime repeats the result.
    /// </summary>
    public static CourseData Make(int n)
    {
        var plan = Plans[n];
        var difficulty = 1 + (n / 5);
        var length = 440f + (60f * n);
        for (var attempt = 0; ; attempt++)
        {
            var rng = new Random((n * 7919) + (attempt * 104729) + 17);
            var layout = Layout.Create(plan, difficulty, length, rng);
            // No usable road came out of this seed. Such attempts have no limit of their own, but
            // they do use up the 40 that the catch below allows.
            if (layout is null)
            {
                continue;
            }

            var draft = new Draft(plan, n, difficulty, layout, rng);
            var course = draft.Build();
            try
            {
                // The parse is a check only; the course returned is the one built here. From
                // attempt 40 on, the filter lets the loader's exception out and the run stops.
                CourseLoader.Parse(CourseLoader.Serialize(course), $"level{n:00}.json");
                return course;
            }
            catch (CourseFormatException e) when (attempt < 40)
            {
                Console.Error.WriteLine($"level {n} attempt {attempt}: {e.Message}");
            }
        }
    }

    /// <summary>The road's centre line and the stretches reserved for set pieces.</summary>
    internal sealed class Layout
    {
        /// <summary>
        /// Points about 10 m apart starting at the origin, with the height in Y.
        /// </summary>
        public required List<Vector3> ControlPoints { get; init; }

        /// <summary>
        /// Starts are metres along the flat plan, while Draft uses them as metres along the spline,
        /// so the two measures have to stay close.
        /// </summary>
        public required List<(float Start, float Length)> Straights { get; init; }

        /// <summary>
        /// Negative when the level has no drive test.
        /// </summary>
        public float DriveTestStart { get; init; } = -1;

        /// <summary>
        /// Lays out segments as length and curvature, walks them into samples, rejects a road that
        /// comes too near itself, then adds heights and thins the samples to control points. Null
        /// means that the caller should try another seed.
        /// </summary>
        public static Layout? Create(LevelPlan plan, int difficulty, float length, Random rng)
        {
            var segments = new List<(float Length, float Turn)>();
            var straights = new List<(float, float)>();
            var total = 0f;
            var heading = 0f;
            var driveTestStart = -1f;
            var jumpNext = false;

            // The start is noted before the total grows; the other way round, each stretch would
            // be recorded at its own end.
            void Straight(float len)
            {
                straights.Add((total, len));
                segments.Add((len, 0));
                total += len;
            }

            Straight(60);
            // Stops 200 m short of the target and leaves the rest to the closing straight. Level 0
            // aims at 440 m: the loop ends at 240 m or a little beyond, and the last 130 m bring
            // the road to at least 370 m.
            while (total < length - 200)
            {
                // Reserves one long straight as soon as a round begins past 35 % of the length. In
                // level 3, with 620 m, that is from 217 m on.
                if (plan.DriveTest && driveTestStart < 0 && total >= length * 0.35f)
                {
                    driveTestStart = total;
                    Straight(180);
                    continue;
                }

                // Flips each round, so a stunt level takes turns between a 110 m jump straight and
                // a bend. The 110 m lie above the 100 m that Heights and Ramps look for.
                jumpNext = !jumpNext;
                if (plan.Stunt && jumpNext)
                {
                    Straight(110);
                    continue;
                }

                // Harder levels turn further and tighter: bends of 25 to 68 degrees with radii of
                // 86 to 116 m at difficulty 1, and up to 100 degrees with 50 to 80 m at difficulty
                // 5.
                var angle = (25f + ((float)rng.NextDouble() * (35f + (difficulty * 8f)))) * MathF.PI / 180f;
                var radius = MathF.Max(38f, 95f - (difficulty * 9f) + ((float)rng.NextDouble() * 30f));
                var sign = rng.NextDouble() < 0.5 ? 1f : -1f;
                // Keeps the heading within 100 degrees of the start direction, so the road goes
                // onward on the whole. At heading 50, a 60 degree turn the same way would give
                // 110, so it goes the other way and ends at -10.
                if (MathF.Abs(heading + (sign * angle)) > 100f * MathF.PI / 180f)
                {
                    sign = -sign;
                }

                heading += sign * angle;
                // The second value is curvature in radians per metre; times the arc length it
                // gives back the signed angle.
                segments.Add((angle * radius, sign / radius));
                total += angle * radius;
                Straight(25f + ((float)rng.NextDouble() * (70f - (difficulty * 7f))));
            }

            if (plan.DriveTest && driveTestStart < 0)
            {
                return null;
            }

            // The closing straight, on which Build sets the finish 60 m before the end.
            Straight(130);

            // March along the plan in 1 m steps.
            var samples = new List<Vector3>();
            var p = Vector2.Zero;
            var theta = 0f;
            samples.Add(Vector3.Zero);
            foreach (var (len, turn) in segments)
            {
                // Rounding the count up and shortening the step makes each segment end exactly:
                // 25.4 m become 26 steps of 0.977 m. Sample numbers therefore run slightly ahead
                // of metres, though later code treats the two as equal.
                var steps = (int)MathF.Ceiling(len);
                var ds = len / steps;
                for (var i = 0; i < steps; i++)
                {
                    // Heading 0 runs towards -Z, and a growing angle swings it towards -X, a left
                    // turn.
                    theta += turn * ds;
                    p += new Vector2(-MathF.Sin(theta), -MathF.Cos(theta)) * ds;
                    samples.Add(new Vector3(p.X, 0, p.Y));
                }
            }

            // A road that comes back near itself would cross its own scenery and crash zones.
            for (var i = 0; i < samples.Count; i += 4)
            {
                // Starts 90 samples on, since neighbours are close by nature. Both loops step by
                // 4, which is fine enough against a 60 m limit and saves most of the comparisons.
                for (var j = i + 90; j < samples.Count; j += 4)
                {
                    if (Vector3.Distance(samples[i], samples[j]) < 60f)
                    {
                        return null;
                    }
                }
            }

            var heights = Heights(plan, samples.Count, driveTestStart, straights, rng);
            var points = new List<Vector3>();
            for (var i = 0; i < samples.Count; i += 10)
            {
                points.Add(samples[i] with { Y = heights[i] });
            }

            // The last sample becomes a point only when it lies more than 3 samples past the
            // previous one, which avoids a tiny closing span. With 386 samples the road ends at
            // sample 385; with 384 it ends at 380.
            if ((samples.Count - 1) % 10 > 3)
            {
                points.Add(samples[^1] with { Y = heights[^1] });
            }

            return new Layout { ControlPoints = points, Straights = straights, DriveTestStart = driveTestStart };
        }

        /// <summary>
        /// The order matters: waves first, then flat stretches cut into them, smoothing to soften
        /// the cuts, the grade limit, and last the shift to zero. The limit comes after the
        /// smoothing so that nothing later can break it.
        /// </summary>
        private static float[] Heights(LevelPlan plan, int count, float driveTestStart, List<(float Start, float Length)> straights, Random rng)
        {
            // Amplitude is in metres, climb in metres per sample: snow rises about 20 m over a
            // kilometre. The two waves are weighted 0.6 and 0.4, so together they never exceed the
            // amplitude.
            var (amplitude, climb) = plan.Theme switch
            {
                "farm" => (4f, 0f),
                "forest" => (6f, 0f),
                "seaside" => (3f, 0f),
                "city" => (1.2f, 0f),
                "canyon" => (6f, 0.004f),
                "snow" => (4f, 0.02f),
                "construction" => (2.5f, 0f),
                _ => (2.5f, 0f),
            };
            var phase1 = (float)rng.NextDouble() * 6.28f;
            var phase2 = (float)rng.NextDouble() * 6.28f;
            var y = new float[count];
            for (var i = 0; i < count; i++)
            {
                y[i] = (amplitude * ((0.6f * MathF.Sin((i / 97f) + phase1)) + (0.4f * MathF.Sin((i / 53f) + phase2)))) + (climb * i);
            }

            // Flat ground for the start, the drive test, the jumps and the finish.
            var flats = new List<(int, int)> { (0, 50), (count - 140, count - 1) };
            if (driveTestStart >= 0)
            {
                flats.Add(((int)driveTestStart, (int)driveTestStart + 180));
            }

            // The 100 m threshold must match the one in Ramps, or a ramp could stand on rolling
            // ground.
            if (plan.Stunt)
            {
                flats.AddRange(straights.Where(s => s.Length >= 100).Select(s => ((int)s.Start, (int)(s.Start + s.Length))));
            }

            foreach (var (a, b) in flats)
            {
                // A stretch takes the height of its first sample. Where two overlap, the later one
                // in the list wins.
                var lo = Math.Clamp(a, 0, count - 1);
                var hi = Math.Clamp(b, 0, count - 1);
                var level = y[lo];
                for (var i = lo; i <= hi; i++)
                {
                    y[i] = level;
                }
            }

            // Smooth the joins and keep every grade gentle.
            for (var pass = 0; pass < 6; pass++)
            {
                // Each pass averages up to 25 samples and needs the copy, since otherwise heights
                // already averaged would leak into the next ones. At the ends the window shrinks,
                // and k counts what is really in it.
                var copy = (float[])y.Clone();
                for (var i = 0; i < count; i++)
                {
                    var sum = 0f;
                    var k = 0;
                    for (var j = Math.Max(0, i - 12); j <= Math.Min(count - 1, i + 12); j++)
                    {
                        sum += copy[j];
                        k++;
                    }

                    y[i] = sum / k;
                }
            }

            // Runs forward, so each height is held against its already corrected neighbour, at
            // most 0.07 m up or down per sample: after 2.00 a 2.12 becomes 2.07.
            for (var i = 1; i < count; i++)
            {
                y[i] = Math.Clamp(y[i], y[i - 1] - 0.07f, y[i - 1] + 0.07f);
            }

            // Saved first, because the loop turns y[0] into 0 on its first step.
            var start = y[0];
            for (var i = 0; i < count; i++)
            {
                y[i] -= start;
            }

            return y;
        }
    }

    /// <summary>
    /// Places the objects of one course on a finished layout. Things on the road keep apart through
    /// the busy list, things beside it through LateralClear.
    /// </summary>
    private sealed class Draft
    {
        private readonly LevelPlan plan;
        private readonly int index;
        private readonly int difficulty;
        private readonly Layout layout;
        /// <summary>
        /// Shared with the layout and already advanced by it. One more or one fewer draw anywhere
        /// changes what all later steps place.
        /// </summary>
        private readonly Random rng;
        private readonly CourseSpline spline;
        /// <summary>
        /// Also read back while building: LateralClear looks here for crash zones, so those must be
        /// added before anything that should avoid them.
        /// </summary>
        private readonly List<CourseObject> objects = [];
        /// <summary>
        /// Reserved stretches in metres along the road. They cover the full width, whatever side
        /// the object stands on.
        /// </summary>
        private readonly List<(float From, float To)> busy = [];

        public Draft(LevelPlan plan, int index, int difficulty, Layout layout, Random rng)
        {
            this.plan = plan;
            this.index = index;
            this.difficulty = difficulty;
            this.layout = layout;
            this.rng = rng;
            spline = new CourseSpline(layout.ControlPoints);
        }

        private float L => spline.Length;

        /// <summary>
        /// Earlier steps get the first choice of free road, so the fixed pieces come before the
        /// ones that can move or be left out. CrashZones has to precede Actors and Dressing, which
        /// check against the zones.
        /// </summary>
        public CourseData Build()
        {
            var finishAt = L - 60;
            Add("finish", finishAt, 0, size: [Width + 6, 9, 4]);
            // Holds the last 80 m and the first 40 m free of later placements. On a 400 m road the
            // finish stands at 340 and 320 to 400 is taken.
            Busy(finishAt - 20, L);
            Busy(0, 40);

            if (plan.DriveTest)
            {
                DriveTest(layout.DriveTestStart);
            }

            Ramps();
            SavePoints();
            Hurdles();
            Pickups();
            Collectibles();
            Breakables();
            CrashZones();
            Actors();
            Dressing();

            var start = spline.PointAt(8);
            return new CourseData
            {
                Id = index,
                Title = plan.Title,
                Theme = plan.Theme,
                Difficulty = difficulty,
                Flags = new CourseFlags { DriveTest = plan.DriveTest, SideMission = plan.SideMission, Stunt = plan.Stunt, Quiz = plan.Quiz },
                Start = new CoursePose { Position = Round(start), Yaw = MathF.Round(spline.YawAt(8), 2) + 0f },
                Road = new CourseRoad { Width = Width, Points = layout.ControlPoints.Select(Round).ToList() },
                Objects = objects,
            };
        }

        /// <summary>
        /// Everything is measured from the stop line, 115 m into the 180 m straight. With a start
        /// at 230 the sign stands at 250, the indicator at 270, the signal at 307, the light at
        /// 345, both result zones at 350 and the texts at 363.
        /// </summary>
        private void DriveTest(float start)
        {
            var stop = start + 115;
            Add("indicator", stop - 75, 0, size: [Width + 4, 8, 3]);
            Add("signal", stop - 38, 0, size: [Width + 4, 8, 3]);
            Add("testFail", stop + 5, 0, size: [Width + 4, 8, 3]);
            Add("testComplete", stop + 5, 0, size: [Width + 4, 8, 3]);
            Add("trafficLight", stop, (Width / 2) + 1.8f);
            Add("policeman", stop + 3, -((Width / 2) + 1.6f), yawOffset: -90);
            Add("stopText", stop + 18, 0);
            Add("driveText", stop + 18, 0);
            Add("sign", stop - 95, (Width / 2) + 2.5f, parameters: new() { ["text"] = "SIGNAL AHEAD", ["style"] = "board" });
            Busy(start, start + 180);
        }

        /// <summary>
        /// Looks for long straights that are still free and end well before the finish; a drive
        /// test's stretch drops out because it is already reserved. Stunt levels use each one
        /// found. With a straight starting at 170, the sign is at 170, the ramp at 192 and the
        /// stars at 206, 211 and 216.
        /// </summary>
        private void Ramps()
        {
            var candidates = layout.Straights.Where(s => s.Length >= 100 && s.Start > 50 && s.Start + s.Length < L - 150 && IsFree(s.Start + 10, s.Start + 80)).ToList();
            var wanted = plan.Stunt ? candidates.Count : (difficulty >= 2 ? 1 : 0);
            foreach (var (s0, _) in candidates.Take(wanted))
            {
                var at = s0 + 22;
                var big = plan.Stunt;
                Add("ramp", at, 0, size: big ? [7.5f, 1.5f, 10f] : [6.5f, 0.9f, 8f]);
                Add("sign", at - 22, (Width / 2) + 2.5f, parameters: new() { ["text"] = "JUMP!", ["style"] = "board" });
                for (var k = 0; k < 3; k++)
                {
                    // Stars hang higher over the big ramp.
                    Add("star", at + 14 + (k * 5), 0, lift: big ? 2.4f : 1.4f);
                }

                Busy(at - 14, at + 50);
            }
        }

        private void SavePoints()
        {
            // Two save points by thirds, or three by quarters from difficulty 4. Each may shift up
            // to 150 m to find room and is left out if there is none.
            var fractions = difficulty >= 4 ? new[] { 0.25f, 0.5f, 0.75f } : [0.33f, 0.66f];
            foreach (var f in fractions)
            {
                var at = FindFree(L * f, 8, 150);
                if (at >= 0)
                {
                    Add("savepoint", at, 0, size: [Width + 4, 7, 3]);
                    Busy(at - 8, at + 8);
                }
            }
        }

        private void Hurdles()
        {
            var count = 1 + difficulty;
            var side = 1f;
            for (var k = 0; k < count; k++)
            {
                // Spreads the hurdles evenly between 15 % and 85 % of the road: two of them aim at
                // 32.5 % and 67.5 %.
                var at = FindFree(L * (0.15f + (0.7f * (k + 0.5f) / count)), 7, 80, straightOnly: true);
                if (at < 0)
                {
                    continue;
                }

                Add("hurdle", at, side * 4.1f, size: [1.8f, 1.2f, 0.5f]);
                // Changes sides only after a hurdle was placed, so those that exist still
                // alternate when one is skipped.
                side = -side;
                Busy(at - 7, at + 7);
            }
        }

        private void Pickups()
        {
            // The level number decides the mix: level 0 gets nitro, magnet and dice, level 1 nitro
            // and booster.
            var families = new List<string> { "nitro" };
            if (index % 2 == 0)
            {
                families.Add("magnet");
            }

            if (index % 3 != 1)
            {
                families.Add("dice");
            }

            if (index % 2 == 1 || plan.Stunt)
            {
                families.Add("booster");
            }

            var slot = 0;
            foreach (var family in families)
            {
                var copies = family is "nitro" or "booster" ? 1 + (difficulty / 3) : 1;
                for (var c = 0; c < copies; c++)
                {
                    slot++;
                    // Multiples of 0.37, with the whole part dropped, scatter the slots instead of
                    // lining them up: slots 1, 2 and 3 aim at about 40 %, 68 % and 20 % of the
                    // road. Boosters also need a straight piece.
                    var at = FindFree(L * (0.12f + (0.75f * ((slot * 0.37f) % 1f))), 6, 120, straightOnly: family == "booster");
                    if (at < 0)
                    {
                        continue;
                    }

                    if (family == "booster")
                    {
                        Add("booster", at, 0, size: [5f, 3f, 6f]);
                    }
                    else
                    {
                        Add(family, at, Pick(-2f, 0f, 2f));
                    }

                    Busy(at - 6, at + 6);
                }
            }
        }

        private void Collectibles()
        {
            // Star runs every so often, in a line the driver can follow.
            for (var s = 70f; s < L - 100; s += 38 + (float)rng.NextDouble() * 30)
            {
                if (!IsFree(s - 2, s + 14))
                {
                    continue;
                }

                var lateral = Pick(-2.5f, 0f, 2.5f);
                for (var k = 0; k < 3; k++)
                {
                    Add("star", s + (k * 5), lateral);
                }

                Busy(s - 2, s + 14);
            }

            var toys = 2 + (difficulty / 2);
            for (var k = 0; k < toys; k++)
            {
                var at = FindFree(L * (0.2f + (0.6f * (k + 0.3f) / toys)), 4, 90);
                if (at >= 0)
                {
                    Add("puppet", at, Pick(-2.5f, 2.5f));
                    Busy(at - 4, at + 4);
                }
            }

            var chickens = plan.Theme == "farm" ? 5 : 2 + (index % 3);
            for (var k = 0; k < chickens; k++)
            {
                var at = FindFree(L * (0.1f + (0.8f * (k + 0.6f) / chickens)), 4, 90);
                if (at >= 0)
                {
                    Add("chicken", at, Pick(-3.2f, 3.2f), yawOffset: rng.Next(0, 360));
                    Busy(at - 4, at + 4);
                }
            }
        }

        private void Breakables()
        {
            var logs = 1 + (index % 2);
            var barrels = 1 + (index % 3);
            for (var k = 0; k < logs + barrels; k++)
            {
                // The same scattering with 0.61: the first three aim at 10 %, 59 % and 28 %. The
                // logs take the first turns and the barrels the rest.
                var at = FindFree(L * (0.1f + (0.8f * ((k * 0.61f) % 1f))), 4, 100);
                if (at < 0)
                {
                    continue;
                }

                var side = Pick(-1f, 1f);
                if (k < logs)
                {
                    Add("log", at, side * 3.6f);
                }
                else
                {
                    Add("barrel", at, side * 3.3f);
                }

                Busy(at - 4, at + 4);
            }
        }

        /// <summary>
        /// Sets hazard boxes beside the road, so the busy list plays no part. Places that bend too
        /// much or would reach the road elsewhere are passed over without counting, and the count
        /// is therefore an upper limit.
        /// </summary>
        private void CrashZones()
        {
            var (kind, count, depth, bothSides) = plan.Theme switch
            {
                "seaside" => ("water", 6, 40f, false),
                "canyon" => ("cliff", 5, 24f, true),
                "snow" => ("cliff", 5, 24f, false),
                "construction" => ("pit", 3, 16f, true),
                "city" => ("water", 2, 18f, false),
                "night" => ("water", 3, 30f, false),
                "forest" => ("water", 2, 22f, true),
                _ => ("water", 2, 20f, true),
            };
            var side = plan.Theme == "seaside" ? -1f : 1f;
            var placed = 0;
            for (var s = 90f; s < L - 120 && placed < count; s += 25)
            {
                var along = 36f;
                // The box is straight and 36 m long, so it fits only where the road turns 14
                // degrees or less along it.
                if (Bend(s - (along / 2), s + (along / 2)) > 14f)
                {
                    continue;
                }

                // Leaves 5 m between the road's edge and the box. At seaside, 40 m deep, the
                // centre lies 30.5 m out and the near side 10.5 m.
                var lateral = side * ((Width / 2) + 5f + (depth / 2));
                var foot = spline.PointAt(s) + (spline.RightAt(s) * lateral);
                var o = new CourseObject
                {
                    Type = "crash",
                    Tag = "Crash",
                    Position = Round(foot - new Vector3(0, 5.5f, 0)),
                    Rotation = [0, MathF.Round(spline.YawAt(s), 2) + 0f, 0],
                    Size = [depth, 8, along],
                    Params = Params(new() { ["kind"] = kind }),
                };
                if (!ClearOfRoad(o))
                {
                    continue;
                }

                objects.Add(o);
                placed++;
                // Together with the loop's own 25 m, the next try comes 85 m further on.
                s += 60;
                if (bothSides)
                {
                    side = -side;
                }
            }

            // Anything that leaves the world falls into this.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in spline.Points)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var centre = (min + max) / 2;
            // Lies 45 m below the lowest point of the road and reaches 450 m past it on each side.
            // It has its own kind, "void", by which LateralClear knows to ignore it.
            objects.Add(new CourseObject
            {
                Type = "crash",
                Tag = "Crash",
                Position = Round(new Vector3(centre.X, min.Y - 45, centre.Z)),
                Size = [MathF.Round(max.X - min.X + 900), 20, MathF.Round(max.Z - min.Z + 900)],
                Params = Params(new() { ["kind"] = "void" }),
            });
        }

        private void Actors()
        {
            string[] animals = plan.Theme switch
            {
                "farm" => ["cow", "pig", "sheep", "cow", "sheep"],
                "forest" => ["deer", "deer", "bear"],
                "canyon" => ["camel", "goat"],
                "snow" => ["penguin", "penguin", "goat"],
                "seaside" => ["seagull", "crab", "seagull"],
                "construction" => ["dog"],
                _ => ["dog", "cat"],
            };
            var groups = 4 + difficulty;
            for (var k = 0; k < groups; k++)
            {
                // Each group is drawn at random inside its own equal share of the road, so they
                // vary without bunching up. The same goes for the people below.
                var s = L * (0.05f + (0.9f * (k + (float)rng.NextDouble()) / groups));
                var side = Pick(-1f, 1f);
                var lateral = side * ((Width / 2) + 7 + ((float)rng.NextDouble() * 9));
                if (!LateralClear(s, lateral))
                {
                    continue;
                }

                Add("animal", s, lateral, yawOffset: rng.Next(0, 360), parameters: new() { ["kind"] = animals[k % animals.Length] });
            }

            var people = plan.Theme is "city" or "night" or "construction" or "seaside" ? 5 + difficulty : 2;
            for (var k = 0; k < people; k++)
            {
                var s = L * (0.05f + (0.9f * (k + (float)rng.NextDouble()) / people));
                var side = Pick(-1f, 1f);
                // Stands 2.5 to 5.5 m from the road's edge, nearer than the animals at 7 to 16 m.
                var lateral = side * ((Width / 2) + 2.5f + ((float)rng.NextDouble() * 3));
                if (!LateralClear(s, lateral))
                {
                    continue;
                }

                var kind = plan.Theme == "construction" ? "worker" : (plan.Theme == "farm" ? "farmer" : "walker");
                Add("person", s, lateral, yawOffset: side > 0 ? 90 : -90, parameters: new() { ["kind"] = kind });
            }

            if (plan.Theme is "farm" or "forest" or "canyon" or "snow")
            {
                // Reserves nothing, since Dressing, the one step left, does not search for free
                // road.
                var at = FindFree(L * 0.45f, 5, 200);
                if (at >= 0)
                {
                    Add("eagle", at, 0, parameters: new() { ["perch"] = plan.Theme == "forest" ? "tree" : "rock" });
                }
            }
        }

        private void Dressing()
        {
            Add("sign", 20, -((Width / 2) + 3f), parameters: new() { ["text"] = $"LEVEL {index + 1}", ["style"] = "board" });

            // Chevrons on the outside of every bend.
            for (var s = 60f; s < L - 80; s += 20)
            {
                // Measures the turn over 30 m. More than 22 degrees means a radius under about 78
                // m; at 80 m the turn is 21.5 degrees and gets no sign. Positive is a left bend,
                // whose outside is the right.
                var turn = Turn(s - 15, s + 15);
                if (MathF.Abs(turn) > 22f)
                {
                    var outside = turn > 0 ? 1f : -1f;
                    Add("sign", s, outside * ((Width / 2) + 2.2f), yawOffset: 0, parameters: new() { ["style"] = turn > 0 ? "chevronLeft" : "chevronRight" });
                    // Adds to the loop's step, so signs in one bend stand 40 m apart.
                    s += 20;
                }
            }

            if (plan.Theme is "city" or "night" or "construction" || plan.DriveTest)
            {
                var side = 1f;
                for (var s = 15f; s < L - 5; s += 32)
                {
                    var lateral = side * ((Width / 2) + 1.3f);
                    // Lamps stand 6.8 m from the centre line. The radius of 0.8 asks for 6.3 m,
                    // whereas the default of 1.5 would ask for 7 m and turn them all down.
                    if (LateralClear(s, lateral, 0.8f))
                    {
                        Add("lamp", s, lateral, yawOffset: side > 0 ? 90 : -90);
                    }

                    // Switches even after a skipped lamp, which keeps the left and right rhythm.
                    side = -side;
                }
            }

            switch (plan.Theme)
            {
                case "city":
                case "night":
                    Buildings(plan.Theme == "night" ? 0.7f : 1f, ["house", "tower", "shop"]);
                    break;
                case "farm":
                    Buildings(0.12f, ["barn", "silo"]);
                    Fences();
                    break;
                case "construction":
                    Buildings(0.25f, ["shed", "crane", "tower"]);
                    for (var s = 30f; s < L - 30; s += 12)
                    {
                        if (Bend(s - 10, s + 10) > 20 && LateralClear(s, (Width / 2) + 0.8f))
                        {
                            Add("cone", s, (Width / 2) + 0.8f);
                            Add("cone", s, -((Width / 2) + 0.8f));
                        }
                    }

                    break;
                case "seaside":
                    Buildings(0.15f, [index == 18 ? "lighthouse" : "hut", "hut"]);
                    break;
                case "snow":
                    Buildings(0.06f, ["cabin"]);
                    break;
                // Forest and canyon have no buildings.
                default:
                    break;
            }
        }

        /// <summary>
        /// Density is the chance of a building on each side at each 28 m step, so 1 fills all
        /// places that are clear.
        /// </summary>
        private void Buildings(float density, string[] kinds)
        {
            for (var s = 20f; s < L - 20; s += 28)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    if (rng.NextDouble() > density)
                    {
                        continue;
                    }

                    var kind = kinds[rng.Next(kinds.Length)];
                    var size = kind switch
                    {
                        "tower" => new Vector3(12 + rng.Next(6), 26 + rng.Next(20), 12 + rng.Next(6)),
                        "house" => new Vector3(10 + rng.Next(5), 9 + rng.Next(6), 10 + rng.Next(4)),
                        "shop" => new Vector3(14 + rng.Next(4), 7 + rng.Next(3), 10),
                        "barn" => new Vector3(12, 9, 16),
                        "silo" => new Vector3(6, 14, 6),
                        "shed" => new Vector3(12, 6, 9),
                        "crane" => new Vector3(4, 28, 4),
                        "lighthouse" => new Vector3(6, 22, 6),
                        "cabin" => new Vector3(8, 6, 7),
                        _ => new Vector3(6, 4, 5),
                    };
                    // Puts the near wall 6 to 12 m from the road's edge, whatever the width: a
                    // shop 14 m wide gets its centre 18.5 to 24.5 m out.
                    var lateral = side * ((Width / 2) + 6 + (size.X / 2) + (float)rng.NextDouble() * 6);
                    // The longer side of the footprint counts, plus 3 m: a barn of 12 by 16 needs
                    // 11 m from the road's edge.
                    if (!LateralClear(s, lateral, (MathF.Max(size.X, size.Z) / 2) + 3))
                    {
                        continue;
                    }

                    Add("building", s, lateral, yawOffset: side > 0 ? 0 : 180, size: [size.X, size.Y, size.Z], parameters: new() { ["kind"] = kind });
                }
            }
        }

        private void Fences()
        {
            for (var s = 40f; s < L - 40; s += 16)
            {
                // A piece is 14 m long and straight, so bends of more than 10 degrees over 16 m go
                // without a fence.
                if (Bend(s - 8, s + 8) > 10)
                {
                    continue;
                }

                foreach (var side in new[] { -1f, 1f })
                {
                    var lateral = side * ((Width / 2) + 4.5f);
                    if (LateralClear(s, lateral))
                    {
                        Add("fence", s, lateral, size: [0.2f, 1.1f, 14f]);
                    }
                }
            }
        }

        /// <summary>
        /// Turns a distance, an offset to the side and a lift into a world position, and faces the
        /// object along the road plus yawOffset. It neither checks for room nor reserves any;
        /// callers do both. The road's slope does not tilt the object.
        /// </summary>
        private void Add(string type, float s, float lateral, float lift = 0, float[]? size = null, float yawOffset = 0,
            Dictionary<string, object>? parameters = null)
        {
            var p = spline.PointAt(s) + (spline.RightAt(s) * lateral) + new Vector3(0, lift, 0);
            // A type without an entry leaves the tag null.
            CourseObjectTypes.Tags.TryGetValue(type, out var tag);
            objects.Add(new CourseObject
            {
                Type = type,
                Tag = tag,
                Position = Round(p),
                Rotation = [0, MathF.Round(spline.YawAt(s) + yawOffset, 2) + 0f, 0],
                Size = size,
                Params = parameters is null ? null : Params(parameters),
            });
        }

        private static Dictionary<string, JsonElement> Params(Dictionary<string, object> values) =>
            values.ToDictionary(kv => kv.Key, kv => JsonSerializer.SerializeToElement(kv.Value));

        private float Pick(params float[] values) => values[rng.Next(values.Length)];

        private void Busy(float from, float to) => busy.Add((from, to));

        /// <summary>
        /// Stretches that only touch do not collide: with 0 to 40 taken, 40 to 56 is free. Anything
        /// reaching past either end of the road counts as taken.
        /// </summary>
        private bool IsFree(float from, float to) => from >= 0 && to <= L && !busy.Any(b => b.From < to && from < b.To);

        /// <summary>
        /// Searches outward in 3 m steps, trying ahead before behind: from 100 it tests 103, 97,
        /// 106, 94. A found place is at least half from the start, so -1 cannot be mistaken for
        /// one. The caller must reserve it.
        /// </summary>
        private float FindFree(float near, float half, float range, bool straightOnly = false)
        {
            for (var d = 0f; d <= range; d += 3)
            {
                foreach (var s in new[] { near + d, near - d })
                {
                    // Straight here means less than 6 degrees of turn over 40 m.
                    if (IsFree(s - half, s + half) && (!straightOnly || Bend(s - 20, s + 20) < 6f))
                    {
                        return s;
                    }
                }
            }

            return -1;
        }

        /// <summary>Signed heading change in degrees between two points of the road (positive turns left).</summary>
        private float Turn(float a, float b)
        {
            var da = spline.DirectionAt(a);
            var db = spline.DirectionAt(b);
            // From heading (0, 0, -1) to (-1, 0, 0) the cross term is 1 and the dot product 0,
            // which gives +90, a left turn. Only the two ends are compared, so an S-bend between
            // them can cancel out.
            var cross = (da.Z * db.X) - (da.X * db.Z);
            var dot = Vector3.Dot(da, db);
            return MathF.Atan2(cross, dot) * 180f / MathF.PI;
        }

        private float Bend(float a, float b) => MathF.Abs(Turn(a, b));

        /// <summary>True when a thing at this offset stays clear of the road everywhere (bends bring the road back close on the inside).</summary>
        private bool LateralClear(float s, float lateral, float radius = 1.5f)
        {
            var p = spline.PointAt(s) + (spline.RightAt(s) * lateral);
            var d = spline.HorizontalDistance(p, out _, out _);
            // The distance is to the nearest part of the road, not just to the point at s. The
            // void box lies under the whole course and would rule out every place, as Inside
            // ignores height.
            return d >= (Width / 2) + radius && !objects.Any(o => o.Type == "crash" && o.GetString("kind", "") != "void" && Inside(o, p, radius + 2));
        }

        private static bool Inside(CourseObject box, Vector3 p, float margin)
        {
            // The margin widens the box on all sides, so a point test can stand for an object with
            // a radius.
            var half = (box.SizeOr(Vector3.One) / 2) + new Vector3(margin);
            // Turning the offset back by the box's rotation lets plain X and Z limits do for a
            // turned box.
            var local = Vector3.Transform(p - box.PositionVector, Quaternion.Inverse(box.RotationQuaternion));
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
        }

        /// <summary>
        /// Tests points of the centre line, so the margin of 8 m holds half the road's width and
        /// 2.5 m to spare.
        /// </summary>
        private bool ClearOfRoad(CourseObject crash)
        {
            foreach (var p in spline.Points)
            {
                if (Inside(crash, p, (Width / 2) + 2.5f))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// Two decimals are centimetres, enough for placing and short in the files.
        /// </summary>
        private static float[] Round(Vector3 v) => [R(v.X), R(v.Y), R(v.Z)];

        // Adding +0 turns a rounded −0 into 0, which reads better in the files.
        private static float R(float v) => MathF.Round(v, 2) + 0f;
    }
}
