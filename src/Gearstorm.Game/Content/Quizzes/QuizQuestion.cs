namespace Gearstorm.Game.Content.Quizzes;

/// <summary>A question with its three options and the index of the right one.</summary>
public sealed class QuizQuestion
{
    public string Text { get; init; } = string.Empty;

    public List<string> Options { get; init; } = [];

    /// <summary>0, 1 or 2.</summary>
    public int Answer { get; init; } = -1;
}
