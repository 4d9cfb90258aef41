namespace Gearstorm.Game.Content.Courses;

/// <summary>A course file that does not parse or validate; the message names the file, the level and the field.</summary>
public sealed class CourseFormatException : FormatException
{
    public CourseFormatException(string fileName, int level, string field, string problem, Exception? inner = null)
        : base(Describe(fileName, level, field, problem), inner)
    {
        FileName = fileName;
        Level = level;
        Field = field;
        Problem = problem;
    }

    public CourseFormatException()
        : this("?", -1, "?", "invalid course")
    {
    }

    public CourseFormatException(string message)
        : base(message)
    {
        FileName = "?";
        Field = "?";
        Problem = message;
        Level = -1;
    }

    public CourseFormatException(string message, Exception inner)
        : base(message, inner)
    {
        FileName = "?";
        Field = "?";
        Problem = message;
        Level = -1;
    }

    public string FileName { get; }

    /// <summary>0-based level index, or −1 when neither the file name nor its content tells it.</summary>
    public int Level { get; }

    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string fileName, int level, string field, string problem)
    {
        var levelText = level >= 0 ? $"level {level + 1} (index {level})" : "unknown level";
        return $"Course file '{fileName}', {levelText}, field '{field}': {problem}";
    }
}
