using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>The option row of one quiz page: marks the chosen option and stores the choice.</summary>
public sealed class ChooseOption : Component
{
    /// <summary>The option buttons in option order; child 0 of each is its selection mark.</summary>
    public GameObject[] AllOptions = [];

    public QuizLevel_Script? quizobj;

    public void ClickonOption(int choice)
    {
        if (choice < 0 || choice >= AllOptions.Length)
        {
            return;
        }

        foreach (var option in AllOptions)
        {
            if (option.Transform.ChildCount > 0)
            {
                option.Transform.GetChild(0).GameObject.SetActive(false);
            }
        }

        if (AllOptions[choice].Transform.ChildCount > 0)
        {
            AllOptions[choice].Transform.GetChild(0).GameObject.SetActive(true);
        }

        quizobj?.SaveOptionofEachQuiz(choice);
    }
}
