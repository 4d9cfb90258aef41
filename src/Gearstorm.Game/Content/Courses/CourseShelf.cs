using System.Globalization;
using Gearstorm.Game.Content.Quizzes;

namespace Gearstorm.Game.Content.Courses;

/// <summary>
/// One mode's embedded courses as a gameplay scene meets them: how many there are and how one is read and
/// checked, so a load reads the course it plays and no other. <see cref="Read"/> stops with the same message
/// as reading the whole catalogue would.
/// </summary>
/// <param name="FilePrefix">The start of every file name: "level" for level00.json.</param>
/// <param name="Count">How many courses the mode ships, numbered 0 to Count − 1.</param>
/// <param name="Read">Reads, parses and checks the course of one level index.</param>
public sealed record CourseShelf(string FilePrefix, int Count, Func<int, CourseData> Read)
{
    /// <summary>The file of level <paramref name="index"/>, for example "level07.json".</summary>
    public string FileName(int index) => FilePrefix + index.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The levels that play a quiz, known from the quiz files the game ships without reading a course.</summary>
    public IReadOnlyList<int> QuizLevels() => QuizCatalog.Levels(FilePrefix);
}
