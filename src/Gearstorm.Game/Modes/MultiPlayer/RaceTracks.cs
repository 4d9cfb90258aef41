using System.Numerics;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// The race circuits, as course data for the course builder: a closed road through a handful of corners,
/// a start and finish gantry on the main straight, lamps along it, and chevrons and fences round the bends.
/// </summary>
public static class RaceTracks
{
    public const float RoadWidth = 13f;

    /// <summary>Race level index → track index.</summary>
    public static readonly int[] TrackOfRace = [0, 1, 2, 3, 4, 2, 0, 4, 1, 3];

    private static readonly (string Title, string Theme, float[] Corners, float Hills)[] Layouts =
    [
        ("Meadow Ring", CourseThemes.Farm,
            [0, 70, 0, -70, 25, -130, 85, -140, 120, -90, 120, 40, 90, 115, 30, 135], 2f),
        ("Pinewood Loop", CourseThemes.Forest,
            [0, 60, 0, -40, 10, -110, 50, -150, 110, -150, 150, -110, 150, -40, 115, 10, 140, 70, 120, 130, 60, 150, 10, 120], 5f),
        ("Red Rock Run", CourseThemes.Canyon,
            [0, 80, 0, -60, -30, -140, -100, -170, -170, -130, -180, -50, -130, 0, -150, 70, -120, 140, -50, 160], 4f),
        ("Frost Bend", CourseThemes.Snow,
            [0, 70, 0, -70, 40, -140, 120, -160, 190, -120, 200, -40, 150, 10, 105, 45, 150, 95, 160, 160, 90, 200, 20, 170], 6f),
        ("Downtown Dash", CourseThemes.City,
            [0, 90, 0, -90, -20, -160, -80, -200, -160, -190, -210, -130, -200, -40, -160, 40, -180, 120, -130, 190, -60, 190, -20, 150], 1f),
    ];

    public static int Count => Layouts.Length;

    public static string Title(int track) => Layouts[track].Title;

    /// <summary>The course data of a circuit; the road starts (distance 0) on the start and finish line.</summary>
    public static CourseData Course(int track)
    {
        var (title, theme, corners, hills) = Layouts[track];
        var points = new List<float[]>();
        for (var i = 0; i + 1 < corners.Length; i += 2)
        {
            var k = i / 2;

            // Gentle rises and dips, level on the straight through the start.
            var y = k is 0 or 1 ? 0f : hills * MathF.Sin(k * 1.7f);
            points.Add([corners[i], y, corners[i + 1]]);
        }

        var road = new CourseRoad { Width = RoadWidth, Points = points, Closed = true };
        var spline = new CourseSpline(road.PointVectors(), closed: true);
        var course = new CourseData
        {
            Id = 900 + track,
            Title = title,
            Theme = theme,
            Difficulty = 1 + track,
            Start = new CoursePose { Position = Vec(spline.PointAt(20)), Yaw = spline.YawAt(20) },
            Road = road,
            Objects = Props(spline, theme),
        };

        // Made in code, checked by the same rules as the course files.
        ContentRules.CheckShape(course, (field, problem) => throw new CourseFormatException($"circuit '{title}'", track, field, problem));
        return course;
    }

    private static List<CourseObject> Props(CourseSpline spline, string theme)
    {
        var half = RoadWidth / 2;
        var list = new List<CourseObject>
        {
            // The gantry over the line; no tag, so the level rules leave it alone and the race counts the laps.
            new() { Type = CourseObjectTypes.Finish, Position = Vec(spline.PointAt(0.5f)), Rotation = [0, spline.YawAt(0.5f), 0] },
        };

        // Lamps both sides of the start straight, arms over the road.
        for (var s = 30f; s < 150f; s += 40f)
        {
            var at = spline.PointAt(s);
            var right = spline.RightAt(s);
            var yaw = spline.YawAt(s);
            list.Add(new CourseObject { Type = CourseObjectTypes.Lamp, Position = Vec(at + (right * (half + 2.5f))), Rotation = [0, yaw + 90, 0] });
            list.Add(new CourseObject { Type = CourseObjectTypes.Lamp, Position = Vec(at - (right * (half + 2.5f))), Rotation = [0, yaw - 90, 0] });
        }

        list.Add(Sign(spline, 60f, -1, "GEARSTORM"));
        list.Add(Sign(spline, 110f, 1, "RACE"));

        // Round the bends: chevrons on the outside, and a fence behind them where the bend is tight.
        var lastSign = -100f;
        for (var s = 40f; s < spline.Length - 20f; s += 8f)
        {
            var turn = Turn(spline, s);
            if (MathF.Abs(turn) < 22f || s - lastSign < 18f)
            {
                continue;
            }

            lastSign = s;
            var outside = turn > 0 ? 1f : -1f;
            var at = spline.PointAt(s);
            var right = spline.RightAt(s);
            var yaw = spline.YawAt(s);
            list.Add(new CourseObject
            {
                Type = CourseObjectTypes.Sign,
                Position = Vec(at + (right * outside * (half + 6f))),
                Rotation = [0, yaw, 0],
                Params = Params(("style", turn > 0 ? "chevronLeft" : "chevronRight")),
            });
            if (MathF.Abs(turn) > 34f)
            {
                list.Add(new CourseObject { Type = CourseObjectTypes.Fence, Position = Vec(at + (right * outside * (half + 10f))), Rotation = [0, yaw, 0] });
            }
            else
            {
                list.Add(new CourseObject { Type = CourseObjectTypes.Cone, Position = Vec(at - (right * outside * (half + 1.2f))) });
            }
        }

        if (theme == CourseThemes.City)
        {
            // A skyline round the outside of the circuit.
            var kinds = new[] { "house", "shop", "tower", "house" };
            var n = 0;
            for (var s = 25f; s < spline.Length; s += 55f)
            {
                var right = spline.RightAt(s);
                var at = spline.PointAt(s) + (right * (half + 30f));
                if (spline.HorizontalDistance(at, out _, out _) < half + 24f)
                {
                    continue;
                }

                list.Add(new CourseObject
                {
                    Type = CourseObjectTypes.Building,
                    Position = Vec(at),
                    Rotation = [0, spline.YawAt(s), 0],
                    Size = [14, 10 + (n % 3 * 8), 14],
                    Params = Params(("kind", kinds[n++ % kinds.Length])),
                });
            }
        }

        return list;
    }

    private static CourseObject Sign(CourseSpline spline, float s, float side, string text) => new()
    {
        Type = CourseObjectTypes.Sign,
        Position = Vec(spline.PointAt(s) + (spline.RightAt(s) * side * ((RoadWidth / 2) + 4f))),
        Rotation = [0, spline.YawAt(s), 0],
        Params = Params(("text", text)),
    };

    /// <summary>Heading change (degrees, positive to the left) over the 30 m around a distance.</summary>
    private static float Turn(CourseSpline spline, float s)
    {
        var d = spline.YawAt(s + 15f) - spline.YawAt(s - 15f);
        while (d > 180)
        {
            d -= 360;
        }

        while (d < -180)
        {
            d += 360;
        }

        return d;
    }

    private static Dictionary<string, JsonElement> Params(params (string Key, string Value)[] values) =>
        values.ToDictionary(v => v.Key, v => CourseObject.TextParam(v.Value));

    private static float[] Vec(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>The grid: two by two, every 9 m, the front row 12 m short of the line.</summary>
    public static IEnumerable<(Vector3 Position, Quaternion Rotation)> Grid(CourseSpline spline, int slots)
    {
        for (var i = 0; i < slots; i++)
        {
            var s = spline.Length - 12f - (i / 2 * 9f);
            var side = i % 2 == 0 ? -3f : 3f;
            var at = spline.PointAt(s) + (spline.RightAt(s) * side);
            yield return (at, MathUtil.Yaw(spline.YawAt(s)));
        }
    }
}
