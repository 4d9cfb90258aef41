using System.Numerics;

namespace Gearstorm.Game.Content.Courses;

/// <summary>
/// The checks every course-shaped content file shares (SinglePlayer courses, Parking yards, race circuits):
/// required parts present, every number finite and inside the world, so a bad file stops with a message
/// naming the file, level and field before anything is built from it or memory is spent on it.
/// </summary>
public static class ContentRules
{
    /// <summary>No coordinate lies farther from the origin than this (metres).</summary>
    public const float WorldLimit = 5000f;

    /// <summary>The largest side of any placed box (metres); sea crash zones are the largest.</summary>
    public const float MaxSize = 5000f;

    public const int MaxRoadPoints = 2000;
    public const int MaxObjects = 5000;

    /// <summary>Consecutive road points are at most this far apart (metres).</summary>
    public const float MaxPointGap = 200f;

    /// <summary>Start, road and objects: present, finite, inside the world, and of a size the builder can take.</summary>
    public static void CheckShape(CourseData course, Action<string, string> fail)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(fail);
        if (course.Start is null)
        {
            fail("start", "missing");
            return;
        }

        Vector(course.Start.Position, "start.position", fail);
        Number(course.Start.Yaw, "start.yaw", -3600f, 3600f, fail);

        var road = course.Road;
        if (road is null)
        {
            fail("road", "missing");
            return;
        }

        Number(road.Width, "road.width", 0.5f, 100f, fail);
        if (road.Points is null || road.Points.Count < 2)
        {
            fail("road.points", "a road needs at least 2 points");
            return;
        }

        if (road.Points.Count > MaxRoadPoints)
        {
            fail("road.points", $"{road.Points.Count} points; at most {MaxRoadPoints}");
        }

        for (var i = 0; i < road.Points.Count; i++)
        {
            Vector(road.Points[i], $"road.points[{i}]", fail);
            if (i > 0 && Vector3.Distance(CourseVectors.ToVector(road.Points[i - 1]), CourseVectors.ToVector(road.Points[i])) > MaxPointGap)
            {
                fail($"road.points[{i}]", $"is more than {MaxPointGap:0} m from the previous point");
            }
        }

        if (course.Objects is null)
        {
            fail("objects", "missing");
            return;
        }

        if (course.Objects.Count > MaxObjects)
        {
            fail("objects", $"{course.Objects.Count} objects; at most {MaxObjects}");
        }

        for (var i = 0; i < course.Objects.Count; i++)
        {
            var o = course.Objects[i];
            var field = $"objects[{i}]";
            if (o is null)
            {
                fail(field, "is null");
                return;
            }

            if (string.IsNullOrEmpty(o.Type))
            {
                fail(field + ".type", "missing");
            }

            Vector(o.Position, field + ".position", fail);
            if (o.Rotation is not null)
            {
                Vector(o.Rotation, field + ".rotation", fail, limit: 3600f);
            }

            if (o.Size is not null)
            {
                Vector(o.Size, field + ".size", fail, limit: MaxSize);
                // A flat marking may have no height; nothing has a negative side.
                if (o.Size[0] < 0 || o.Size[1] < 0 || o.Size[2] < 0)
                {
                    fail(field + ".size", $"every side must be from 0 to {MaxSize:0} m");
                }
            }
        }
    }

    /// <summary>Three finite numbers, each within ±<paramref name="limit"/>.</summary>
    public static void Vector(float[]? v, string field, Action<string, string> fail, float limit = WorldLimit)
    {
        ArgumentNullException.ThrowIfNull(fail);
        if (v is null || v.Length != 3)
        {
            fail(field, "must be three numbers [x, y, z]");
            return;
        }

        foreach (var x in v)
        {
            if (!float.IsFinite(x))
            {
                fail(field, "holds a value that is not a finite number");
            }

            if (MathF.Abs(x) > limit)
            {
                fail(field, $"holds {x:G6}, outside ±{limit:0}");
            }
        }
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static void Number(float value, string field, float min, float max, Action<string, string> fail)
    {
        ArgumentNullException.ThrowIfNull(fail);
        if (!float.IsFinite(value))
        {
            fail(field, "not a finite number");
        }

        if (value < min || value > max)
        {
            fail(field, $"{value:0.##} is outside {min:0.##}..{max:0.##}");
        }
    }
}
