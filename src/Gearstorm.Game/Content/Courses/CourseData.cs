using System.Text.Json.Serialization;

namespace Gearstorm.Game.Content.Courses;

/// <summary>One driving course as it is stored in its JSON file: the road, the start and every placed object.</summary>
public sealed class CourseData
{
    /// <summary>0-based level index; the file levelNN.json holds level NN.</summary>
    public int Id { get; init; } = -1;

    public string Title { get; init; } = string.Empty;

    /// <summary>One of <see cref="CourseThemes.All"/>.</summary>
    public string Theme { get; init; } = string.Empty;

    /// <summary>1 (gentle) to 5 (hard).</summary>
    public int Difficulty { get; init; }

    public CourseFlags Flags { get; init; } = new();

    public CoursePose Start { get; init; } = new();

    public CourseRoad Road { get; init; } = new();

    public List<CourseObject> Objects { get; init; } = [];

    /// <summary>The file the course was read from (not stored in the file).</summary>
    [JsonIgnore]
    public string SourceName { get; set; } = string.Empty;

    public IEnumerable<CourseObject> OfType(string type) =>
        Objects.Where(o => string.Equals(o.Type, type, StringComparison.Ordinal));

    public IEnumerable<CourseObject> WithTag(string tag) =>
        Objects.Where(o => string.Equals(o.Tag, tag, StringComparison.Ordinal));
}
