using System.Reflection;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>The object types of a Parking yard on top of the scenery types every course may place.</summary>
public static class ParkingObjectTypes
{
    /// <summary>The glowing bay the car must be parked in ("EndParking").</summary>
    public const string Bay = "bay";

    /// <summary>A finish line across the yard ("EndLevel").</summary>
    public const string FinishLine = "finishLine";

    /// <summary>A cone, barrier or parked car whose touch fails the level ("ParkingCrash"); params.kind names which.</summary>
    public const string Crash = "parkingCrash";

    /// <summary>A yellow marker on the ground that turns green when the car rolls over it.</summary>
    public const string Marker = "marker";

    /// <summary>A checkpoint gate of two pillars that turn green when the car passes between them.</summary>
    public const string Gate = "gate";

    /// <summary>The painted lines of a bay that is not the goal.</summary>
    public const string BayLines = "bayLines";

    /// <summary>Water across the lane ("ParkingCrash" below the banks); params.kind is "water".</summary>
    public const string Canal = CourseObjectTypes.Canal;

    /// <summary>A lift bridge over a canal, impassable until its switch lowers it.</summary>
    public const string Bridge = "bridge";

    /// <summary>The plate on the lane that lowers the bridge when the car rolls over it.</summary>
    public const string BridgeSwitch = "bridgeSwitch";

    public static readonly IReadOnlyDictionary<string, string> Tags = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Bay] = "EndParking",
        [FinishLine] = "EndLevel",
        [Crash] = "ParkingCrash",
    };

    public static readonly IReadOnlySet<string> Untagged = new HashSet<string>(StringComparer.Ordinal) { Marker, Gate, BayLines, Canal, Bridge, BridgeSwitch };

    public static readonly IReadOnlySet<string> CrashKinds = new HashSet<string>(StringComparer.Ordinal) { "cone", "barrier", "car" };

    /// <summary>Scenery a yard may take from the ordinary courses.</summary>
    public static readonly IReadOnlySet<string> Scenery = new HashSet<string>(StringComparer.Ordinal)
    {
        CourseObjectTypes.Lamp, CourseObjectTypes.Building, CourseObjectTypes.Tree, CourseObjectTypes.Fence,
        CourseObjectTypes.Sign, CourseObjectTypes.Cone, CourseObjectTypes.Rock,
    };
}

/// <summary>The Parking yards embedded in the game assembly, in level order.</summary>
public static class ParkingCatalog
{
    private const string ResourcePrefix = "Gearstorm.Game.Content.Parking.";

    /// <summary>The number of Parking levels the game ships (the menu's Parking grid).</summary>
    public const int Count = 7;

    /// <summary>The yards one by one, each read when a level asks for it.</summary>
    public static CourseShelf Shelf { get; } = new("parking", Count, Load);

    /// <summary>Reads and checks every yard; a bad file stops the load with a message naming it.</summary>
    public static IReadOnlyList<CourseData> LoadAll()
    {
        var names = Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
        var yards = names.Select(n => Load(n[ResourcePrefix.Length..])).ToList();
        for (var i = 0; i < yards.Count; i++)
        {
            CheckNumber(yards[i], i, yards.Count);
        }

        return yards;
    }

    /// <summary>Reads the yard of level <paramref name="index"/> (file parkingNN.json) and checks it holds that level.</summary>
    public static CourseData Load(int index)
    {
        var yard = Load(Shelf.FileName(index));
        CheckNumber(yard, index, Count);
        return yard;
    }

    private static void CheckNumber(CourseData yard, int index, int count)
    {
        if (yard.Id != index)
        {
            throw new CourseFormatException(yard.SourceName, yard.Id, "id", $"the yards must be numbered 0 to {count - 1} without gaps; expected {index}");
        }
    }

    /// <summary>Reads one embedded yard by its file name, for example "parking00.json".</summary>
    public static CourseData Load(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new CourseFormatException(fileName, -1, "$", "no such yard in the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), fileName);
    }

    /// <summary>Parses a yard and checks it as a Parking level.</summary>
    public static CourseData Parse(string json, string fileName) => CourseLoader.Parse(json, fileName, Validate);

    private static void Validate(CourseData yard, string fileName, int level)
    {
        void Fail(string field, string problem) => throw new CourseFormatException(fileName, yard.Id, field, problem);

        if (yard.Id < 0)
        {
            Fail("id", "missing or negative");
        }

        if (!CourseThemes.All.Contains(yard.Theme))
        {
            Fail("theme", $"'{yard.Theme}' is not one of {string.Join(", ", CourseThemes.All)}");
        }

        ContentRules.CheckShape(yard, Fail);

        if (yard.Road.Points.Count < 2 || yard.Road.Width is < 6 or > 16)
        {
            Fail("road", "a yard needs a lane of at least 2 points, 6 to 16 m wide");
        }

        if (yard.Start.Position.Length != 3)
        {
            Fail("start.position", "needs three numbers");
        }

        for (var i = 0; i < yard.Objects.Count; i++)
        {
            var o = yard.Objects[i];
            var at = $"objects[{i}]";
            if (o.Position.Length != 3)
            {
                Fail(at + ".position", "needs three numbers");
            }

            if (ParkingObjectTypes.Tags.TryGetValue(o.Type, out var tag))
            {
                if (!string.Equals(o.Tag, tag, StringComparison.Ordinal))
                {
                    Fail(at + ".tag", $"a {o.Type} carries the tag \"{tag}\", not \"{o.Tag}\"");
                }
            }
            else if (!ParkingObjectTypes.Untagged.Contains(o.Type) && !ParkingObjectTypes.Scenery.Contains(o.Type))
            {
                Fail(at + ".type", $"'{o.Type}' is not a yard object");
            }

            if (o.Type == ParkingObjectTypes.Crash && !ParkingObjectTypes.CrashKinds.Contains(o.GetString("kind", string.Empty)))
            {
                Fail(at + ".params.kind", $"'{o.GetString("kind", string.Empty)}' is not one of {string.Join(", ", ParkingObjectTypes.CrashKinds)}");
            }
        }

        if (!yard.Objects.Any(o => o.Type is ParkingObjectTypes.Bay or ParkingObjectTypes.FinishLine))
        {
            Fail("objects", "a yard needs a bay (\"EndParking\") or a finish line (\"EndLevel\") to end it");
        }

        if (level >= 0 && level != yard.Id)
        {
            Fail("id", $"is {yard.Id} but the file name says level {level}");
        }
    }
}
