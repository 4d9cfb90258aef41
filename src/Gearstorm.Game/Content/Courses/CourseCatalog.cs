using System.Reflection;

namespace Gearstorm.Game.Content.Courses;

/// <summary>The SinglePlayer courses embedded in the game assembly, in level order.</summary>
public static class CourseCatalog
{
    private const string ResourcePrefix = "Gearstorm.Game.Content.Levels.";

    /// <summary>The number of SinglePlayer courses the game ships.</summary>
    public const int Count = 25;

    /// <summary>The courses one by one, each read when a level asks for it.</summary>
    public static CourseShelf Shelf { get; } = new("level", Count, Load);

    /// <summary>The embedded file names, for example "level00.json", in level order.</summary>
    public static IReadOnlyList<string> FileNames() =>
        Assembly.GetExecutingAssembly().GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)
                        && n.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            .Select(n => n[ResourcePrefix.Length..])
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    /// <summary>Reads, parses and validates every course; the first bad file stops the load with its message.</summary>
    public static IReadOnlyList<CourseData> LoadAll()
    {
        var courses = FileNames().Select(Load).ToList();
        for (var i = 0; i < courses.Count; i++)
        {
            if (courses[i].Id != i)
            {
                throw new CourseFormatException(courses[i].SourceName, courses[i].Id, "id",
                    $"the courses must be numbered 0 to {courses.Count - 1} without gaps; expected {i}");
            }
        }

        return courses;
    }

    /// <summary>Reads one embedded course by its file name.</summary>
    public static CourseData Load(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new CourseFormatException(fileName, CourseLoader.LevelFromFileName(fileName), "$", "no such course file in the game");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return CourseLoader.Parse(bytes, fileName, CourseValidator.Validate);
    }

    /// <summary>Reads the course of level <paramref name="index"/> (file levelNN.json).</summary>
    public static CourseData Load(int index) => Load(Shelf.FileName(index));
}
