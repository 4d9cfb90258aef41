using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gearstorm.Game.Content.Courses;

/// <summary>Reads one course file: parses the JSON strictly and validates it, or stops with a message naming the file, level and field.</summary>
public static class CourseLoader
{
    /// <summary>Parses and validates <paramref name="json"/>; <paramref name="fileName"/> names it in messages.</summary>
    public static CourseData Parse(string json, string fileName) => Parse(json, fileName, CourseValidator.Validate);

    /// <summary>Parses <paramref name="json"/> and checks it with the rules of another mode's courses.</summary>
    public static CourseData Parse(string json, string fileName, Action<CourseData, string, int> validate)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json), fileName, validate);
    }

    /// <summary>Parses and validates a course file's UTF-8 bytes (a byte order mark is skipped).</summary>
    public static CourseData Parse(ReadOnlySpan<byte> utf8, string fileName, Action<CourseData, string, int> validate)
    {
        ArgumentNullException.ThrowIfNull(validate);
        ArgumentNullException.ThrowIfNull(fileName);
        var level = LevelFromFileName(fileName);
        CourseData? course;
        try
        {
            course = CourseReader.Read(utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8);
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
        var name = Path.GetFileName((fileName ?? string.Empty).AsSpan());
        const string Prefix = "level", Suffix = ".json";
        if (name.Length <= Prefix.Length + Suffix.Length
            || !name.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)
            || !name.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase))
        {
            return -1;
        }

        var digits = name[Prefix.Length..^Suffix.Length];
        return digits.ContainsAnyExceptInRange('0', '9')
            || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? -1 : n;
    }

    /// <summary>Writes a course in the same form it is read.</summary>
    public static string Serialize(CourseData course) => JsonSerializer.Serialize(course, Writing.Options);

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

    /// <summary>The content serializer's settings for writing a course (made on first use: reading needs none).</summary>
    private static class Writing
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = ContentJson.Default,
            WriteIndented = true,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        };
    }
}
