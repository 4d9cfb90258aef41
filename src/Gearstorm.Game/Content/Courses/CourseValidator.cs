/*
 * Checks one parsed course against the rules for building and driving it, in an order where later
 * steps rely on earlier ones. Validate goes from the plain fields to the start and the road,
 * samples the road into a CourseSpline, then passes that line to the object, crash zone and finish
 * checks. Problems go through the fail delegate, which throws a CourseFormatException, so code may
 * use a value as soon as its test has passed. Nothing is returned or kept between calls: coming
 * back without an exception means the course passed.
 */
using System.Numerics;

namespace Gearstorm.Game.Content.Courses;

/// <summary>The rules a course must keep to be built and driven; the first broken rule stops with the file, level and field.</summary>
public static class CourseValidator
{
    public const float MinRoadWidth = 8f;
    public const float MaxRoadWidth = 16f;

    /// <summary>Checks <paramref name="course"/>; <paramref name="fileLevel"/> is the level its file name gives, or −1.</summary>
    public static void Validate(CourseData course, string fileName, int fileLevel = -1)
    {
        ArgumentNullException.ThrowIfNull(course);
        // The level named in messages: the file name's when there is one, otherwise the course's
        // own id, even when that id is the broken field.
        var level = fileLevel >= 0 ? fileLevel : course.Id;

        // Throws on each call, but the compiler can't tell that from a void function, which is why
        // values checked below are read with the null-forgiving operator.
        void Fail(string field, string problem) => throw new CourseFormatException(fileName, level, field, problem);

        if (course.Id < 0)
        {
            Fail("id", "missing or negative");
        }

        if (fileLevel >= 0 && course.Id != fileLevel)
        {
            Fail("id", $"is {course.Id} but the file name says level {fileLevel}");
        }

        if (string.IsNullOrWhiteSpace(course.Title))
        {
            Fail("title", "missing");
        }

        if (!CourseThemes.All.Contains(course.Theme))
        {
            Fail("theme", $"'{course.Theme}' is not one of {string.Join(", ", CourseThemes.All)}");
        }

        if (course.Difficulty is < 1 or > 5)
        {
            Fail("difficulty", $"{course.Difficulty} is outside 1..5");
        }

        // Present, finite and inside the world before any distance below is worked out from them.
        ContentRules.CheckShape(course, Fail);

        if (course.Start is null)
        {
            Fail("start", "missing");
        }

        CheckVector(course.Start!.Position, "start.position", Fail);
        if (!float.IsFinite(course.Start.Yaw))
        {
            Fail("start.yaw", "not a number");
        }

        var road = course.Road;
        if (road is null)
        {
            Fail("road", "missing");
        }

        // Written as a negated range so that NaN fails too: both comparisons are false for NaN,
        // and the negation turns that into a failure. Widths of exactly 8 and 16 pass.
        if (!(road!.Width >= MinRoadWidth && road.Width <= MaxRoadWidth))
        {
            Fail("road.width", $"{road.Width} is outside {MinRoadWidth}..{MaxRoadWidth} m");
        }

        if (road.Points is null || road.Points.Count < 4)
        {
            Fail("road.points", "a road needs at least 4 points");
        }

        for (var i = 0; i < road.Points!.Count; i++)
        {
            CheckVector(road.Points[i], $"road.points[{i}]", Fail);
            if (i > 0)
            {
                var gap = Vector3.Distance(CourseVectors.ToVector(road.Points[i - 1]), CourseVectors.ToVector(road.Points[i]));
                if (gap is < 2f or > 60f)
                {
                    Fail($"road.points[{i}]", $"is {gap:0.#} m from the previous point; keep points 2 to 60 m apart");
                }
            }
        }

        // Built with the default 2 m spacing, and only after the points have passed, since the
        // constructor throws its own exception for fewer than two.
        var spline = new CourseSpline(road.PointVectors());
        if (Vector3.Distance(course.Start.PositionVector, spline.Points[0]) > 20f)
        {
            Fail("start.position", "is more than 20 m from the first road point");
        }

        if (course.Objects is null)
        {
            Fail("objects", "missing");
        }

        for (var i = 0; i < course.Objects!.Count; i++)
        {
            CheckObject(course.Objects[i], $"objects[{i}]", spline, road.Width, Fail);
        }

        // Must come before CheckFinish, which takes the first finish without testing that there is
        // one.
        CheckCounts(course, Fail);
        CheckFinish(course, spline, road.Width, Fail);
    }

    private static void CheckObject(CourseObject o, string field, CourseSpline spline, float roadWidth, Action<string, string> fail)
    {
        if (o is null)
        {
            fail(field, "is null");
            return;
        }

        if (string.IsNullOrEmpty(o.Type) || !CourseObjectTypes.IsKnown(o.Type))
        {
            fail($"{field}.type", $"'{o.Type}' is not a known object type");
        }

        // Types listed in Tags need exactly that tag, case included; other types may have no tag
        // or "Untagged".
        if (CourseObjectTypes.Tags.TryGetValue(o.Type, out var tag))
        {
            if (!string.Equals(o.Tag, tag, StringComparison.Ordinal))
            {
                fail($"{field}.tag", $"a {o.Type} must be tagged \"{tag}\", not \"{o.Tag}\"");
            }
        }
        else if (o.Tag is not null && o.Tag != "Untagged")
        {
            fail($"{field}.tag", $"a {o.Type} carries no rule tag, but has \"{o.Tag}\"");
        }

        CheckVector(o.Position, $"{field}.position", fail);
        if (o.Rotation is not null)
        {
            CheckVector(o.Rotation, $"{field}.rotation", fail);
        }

        if (o.Size is not null)
        {
            CheckVector(o.Size, $"{field}.size", fail);
            if (o.Size.Any(v => v is <= 0 or > 5000))
            {
                fail($"{field}.size", "every side must be above 0 and at most 5000 m");
            }
        }

        // Size is optional for other types; a crash zone can't do without it, because the
        // clearance test measures from its box.
        if (o.Type == CourseObjectTypes.Crash)
        {
            if (o.Size is null)
            {
                fail($"{field}.size", "a crash zone needs a size");
            }

            CheckCrashClearOfRoad(o, field, spline, roadWidth, fail);
        }
    }

    /// <summary>
    /// Treats the zone as a rotated box and tests road samples against it in the box's own axes.
    /// For a 10 m road the clearance is 5.5 m, so an unrotated zone 4 m wide must have its centre
    /// at least 7.5 m to the side of a road point level with it.
    /// </summary>
    private static void CheckCrashClearOfRoad(CourseObject o, string field, CourseSpline spline, float roadWidth, Action<string, string> fail)
    {
        // A crash zone over the road would end the run of anyone who keeps to the road.
        var centre = o.PositionVector;
        var half = o.SizeOr(Vector3.One) / 2;
        var inverse = System.Numerics.Quaternion.Inverse(o.RotationQuaternion);
        var clearance = (roadWidth / 2) + 0.5f;

        // A road point farther than this from the zone's centre cannot be within reach of it at any lift.
        var reach = clearance + half.Length() + 3f;
        // Takes every second sample, so tested points are roughly 4 m apart.
        for (var i = 0; i < spline.Points.Count; i += 2)
        {
            var p = spline.Points[i];
            if (Vector3.DistanceSquared(p, centre) > reach * reach)
            {
                continue;
            }

            // Tests the road surface and the heights 1.5 m and 3 m above it, so a zone floating
            // low over the road counts as well. Both steps are exact in floating point, so the 3 m
            // pass is reached.
            for (var lift = 0f; lift <= 3f; lift += 1.5f)
            {
                // Undoing the zone's rotation turns this into a test against an axis-aligned box;
                // dx, dy and dz are then how far the point lies outside it, 0 when within.
                var local = Vector3.Transform(p + new Vector3(0, lift, 0) - centre, inverse);
                var dx = MathF.Max(0, MathF.Abs(local.X) - half.X);
                var dy = MathF.Max(0, MathF.Abs(local.Y) - half.Y);
                var dz = MathF.Max(0, MathF.Abs(local.Z) - half.Z);
                if (dy <= 0 && MathF.Sqrt((dx * dx) + (dz * dz)) < clearance)
                {
                    fail($"{field}.position", $"the crash zone reaches over the road {spline.Distances[i]:0} m from the start");
                }
            }
        }
    }

    private static void CheckCounts(CourseData course, Action<string, string> fail)
    {
        var finishes = course.OfType(CourseObjectTypes.Finish).Count();
        if (finishes != 1)
        {
            fail("objects", $"a course needs exactly one finish (\"Finishcam\"); it has {finishes}");
        }

        if (!course.OfType(CourseObjectTypes.Savepoint).Any())
        {
            fail("objects", "a course needs at least one save point (\"Savepoint\")");
        }

        // With the flag set there must be exactly one of each type; without it, none of them.
        foreach (var type in CourseObjectTypes.DriveTestSet)
        {
            var n = course.OfType(type).Count();
            if (course.Flags.DriveTest && n != 1)
            {
                fail("flags.driveTest", $"a drive-test course needs exactly one {type}; it has {n}");
            }

            if (!course.Flags.DriveTest && n > 0)
            {
                fail("flags.driveTest", $"the course has a {type} but is not flagged as a drive test");
            }
        }

        // This works one way only: a course with ramps needn't be flagged as a stunt.
        if (course.Flags.Stunt && !course.OfType(CourseObjectTypes.Ramp).Any())
        {
            fail("flags.stunt", "a stunt course needs at least one ramp");
        }
    }

    private static void CheckFinish(CourseData course, CourseSpline spline, float roadWidth, Action<string, string> fail)
    {
        var finish = course.OfType(CourseObjectTypes.Finish).First();
        var index = course.Objects.IndexOf(finish);
        var off = spline.HorizontalDistance(finish.PositionVector, out var along, out _);
        if (off > roadWidth / 2)
        {
            fail($"objects[{index}].position", $"the finish is {off:0.#} m off the road's centre line");
        }

        // A finish at exactly half the length passes: on a 400 m road, along must be 200 or more.
        if (along < spline.Length * 0.5f)
        {
            fail($"objects[{index}].position", "the finish must lie in the second half of the road");
        }
    }

    private static void CheckVector(float[]? v, string field, Action<string, string> fail) => ContentRules.Vector(v, field, fail);
}
