using System.Reflection;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Modes.Stunt;

/// <summary>The Stunt tracks embedded in the game assembly, in level order, and the objects a track may place.</summary>
public static class StuntCatalog
{
    /// <summary>A loop over the road: the robot's flip cut-scene plays where it enters ("FlipTrigger").</summary>
    public const string Loop = "loop";

    /// <summary>A glowing orb that wraps the robot in its power-up aura ("Powerup").</summary>
    public const string Powerup = "powerup";

    /// <summary>The number of Stunt levels the game ships (the menu's Stunt grid).</summary>
    public const int Count = 5;

    private const string ResourcePrefix = "Gearstorm.Game.Content.Stunt.";

    /// <summary>Every object type a track may hold, with the tag it must carry (null: untagged scenery).</summary>
    public static readonly IReadOnlyDictionary<string, string?> Types = new Dictionary<string, string?>(StringComparer.Ordinal)
    {
        [Loop] = "FlipTrigger",
        [Powerup] = "Powerup",
        [CourseObjectTypes.Nitro] = "Nitros",
        [CourseObjectTypes.Magnet] = "Magnet",
        [CourseObjectTypes.Star] = "Star",
        [CourseObjectTypes.Finish] = "Finishcam",
        [CourseObjectTypes.Savepoint] = "Savepoint",
        [CourseObjectTypes.Ramp] = null,
        [CourseObjectTypes.Tree] = null,
        [CourseObjectTypes.Rock] = null,
        [CourseObjectTypes.Sign] = null,
        [CourseObjectTypes.Lamp] = null,
        [CourseObjectTypes.Building] = null,
        [CourseObjectTypes.Fence] = null,
    };

    /// <summary>What every track offers at least once.</summary>
    private static readonly string[] Required = [CourseObjectTypes.Ramp, Loop, CourseObjectTypes.Magnet, CourseObjectTypes.Nitro, Powerup];

    /// <summary>The tracks one by one, each read when a level asks for it.</summary>
    public static CourseShelf Shelf { get; } = new("stunt", Count, Load);

    /// <summary>Reads and checks every track; a bad file stops the load with a message naming it.</summary>
    public static IReadOnlyList<CourseData> LoadAll()
    {
        var names = Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
        var tracks = names.Select(n => Load(n[ResourcePrefix.Length..])).ToList();
        for (var i = 0; i < tracks.Count; i++)
        {
            CheckNumber(tracks[i], i, tracks.Count);
        }

        return tracks;
    }

    /// <summary>Reads the track of level <paramref name="index"/> (file stuntNN.json) and checks it holds that level.</summary>
    public static CourseData Load(int index)
    {
        var track = Load(Shelf.FileName(index));
        CheckNumber(track, index, Count);
        return track;
    }

    private static void CheckNumber(CourseData track, int index, int count)
    {
        if (track.Id != index)
        {
            throw new CourseFormatException(track.SourceName, track.Id, "id", $"the tracks must be numbered 0 to {count - 1} without gaps; expected {index}");
        }
    }

    /// <summary>Reads one embedded track by its file name, for example "stunt00.json".</summary>
    public static CourseData Load(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new CourseFormatException(fileName, -1, "$", "no such Stunt track in the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), fileName);
    }

    /// <summary>Parses a track and checks it as a Stunt level.</summary>
    public static CourseData Parse(string json, string fileName) => CourseLoader.Parse(json, fileName, Validate);

    private static void Validate(CourseData track, string fileName, int level)
    {
        void Fail(string field, string problem) => throw new CourseFormatException(fileName, track.Id, field, problem);

        if (track.Id < 0)
        {
            Fail("id", "missing or negative");
        }

        if (!CourseThemes.All.Contains(track.Theme))
        {
            Fail("theme", $"'{track.Theme}' is not one of {string.Join(", ", CourseThemes.All)}");
        }

        if (track.Road.Points.Count < 2 || track.Road.Width is < 8 or > 20)
        {
            Fail("road", "a track needs a road of at least 2 points, 8 to 20 m wide");
        }

        if (track.Start.Position.Length != 3 || !float.IsFinite(track.Start.Yaw))
        {
            Fail("start", "needs a position of three numbers and a yaw");
        }

        for (var i = 0; i < track.Objects.Count; i++)
        {
            var o = track.Objects[i];
            var at = $"objects[{i}]";
            if (o.Position.Length != 3 || o.Position.Any(v => !float.IsFinite(v) || MathF.Abs(v) > 5000))
            {
                Fail(at + ".position", "needs three finite numbers within 5000 m");
            }

            if (!Types.TryGetValue(o.Type, out var tag))
            {
                Fail(at + ".type", $"'{o.Type}' is not a Stunt track object");
            }
            else if (tag is not null && !string.Equals(o.Tag, tag, StringComparison.Ordinal))
            {
                Fail(at + ".tag", $"a {o.Type} carries the tag \"{tag}\", not \"{o.Tag}\"");
            }

            if (o.Size is { } size && (size.Length != 3 || size.Any(v => !float.IsFinite(v) || v <= 0 || v > 200)))
            {
                Fail(at + ".size", "needs three positive numbers up to 200 m");
            }
        }

        if (track.Objects.Count(o => o.Type == CourseObjectTypes.Finish) != 1)
        {
            Fail("objects", "a track needs exactly one finish (\"Finishcam\")");
        }

        foreach (var type in Required)
        {
            if (!track.Objects.Any(o => o.Type == type))
            {
                Fail("objects", $"a track needs at least one {type}");
            }
        }

        if (level >= 0 && level != track.Id)
        {
            Fail("id", $"is {track.Id} but the file name says level {level}");
        }
    }
}
