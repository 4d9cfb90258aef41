namespace Gearstorm.Game.Content.Quizzes;

/// <summary>One quiz as its file stores it: the course it belongs to, its title, and its five questions.</summary>
public sealed class QuizData
{
    /// <summary>The file name of the course that plays this quiz, for example "level04.json".</summary>
    public string Course { get; init; } = string.Empty;

    public string Title { get; init; } = string.Empty;

    /// <summary>The line on the start panel.</summary>
    public string Intro { get; init; } = string.Empty;

    public List<QuizQuestion> Questions { get; init; } = [];
}
