using System.Collections;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>Under the autopilot, plays a quiz level as a careful player would: the right answer to every question.</summary>
public sealed class QuizAutopilot : Component
{
    public QuizLevel_Script? quiz;

    /// <summary>Game seconds between two presses.</summary>
    public float pause = 1f;

    protected override void Start() => StartCoroutine(Answer());

    private IEnumerator Answer()
    {
        if (quiz is null)
        {
            yield break;
        }

        yield return new WaitForSeconds(pause * 2);
        quiz.StartQuiz();
        for (var page = 0; page < quiz.ScoredPages; page++)
        {
            yield return new WaitForSeconds(pause);
            if (quiz.AllQuiz[quiz.quizno].GetComponent<ChooseOption>() is { } row && quiz.quizno < quiz.AnsersKey.Length)
            {
                row.ClickonOption(quiz.AnsersKey[quiz.quizno]);
            }

            yield return new WaitForSeconds(pause);
            quiz.NextQuiz();
        }

        yield return new WaitForSeconds(pause);
        quiz.Showresultbutton();
        yield return new WaitForSeconds(pause);
        quiz.Closebtn();
    }
}
