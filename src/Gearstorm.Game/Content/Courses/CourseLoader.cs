using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gearstorm.Game.Content.Courses;

/// <summary>Reads one course file: parses the JSON strictly and validates it, or stops with a message naming the file, level and field.</summary>
public static partial class CourseLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A misspelt field name would otherwise be dropped silently and the course would lose an object's setting.
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Parses and validates <paramref name="json"/>; <paramref name="fileName"/> names it in messages.</summary>
    public static CourseData Parse(string json, string fileName) => Parse(json, fileName, CourseValidator.Validate);

    /// <summary>Parses <paramref name="json"/> and checks it with the rules of another mode's courses.</summary>
    public static CourseData Parse(string json, string fileName, Action<CourseData, string, int> validate)
    {
        ArgumentNullException.ThrowIfNull(validate);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        var level = LevelFromFileName(fileName);
        CourseData? course;
        try
        {
            course = JsonSerializer.Deserialize<CourseData>(json, Options);
        }
        catch (JsonException e)
        {
            throw new CourseFormatException(fileName, level, FieldOf(e.Path), Shorten(e.Message), e);
        }

        if (course is null)
        {
            throw new CourseFormatException(fileName, level, "$", "the file holds no course (null)");
        }

        course.SourceName = fileName;
        validate(course, fileName, level);
        return course;
    }

    /// <summary>The level index in a name such as "level07.json", or −1.</summary>
    public static int LevelFromFileName(string fileName)
    {
        var m = LevelNumber().Match(Path.GetFileName(fileName ?? string.Empty));
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    private static readonly JsonSerializerOptions WriteOptions = new(Options)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Writes a course in the same form it is read.</summary>
    public static string Serialize(CourseData course) => JsonSerializer.Serialize(course, WriteOptions);

    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return "$";
        }

        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
    }

    private static string Shorten(string message)
    {
        // The serializer appends the path and position; the field is reported separately.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    [GeneratedRegex(@"^level(\d+)\.json$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex LevelNumber();
}
