using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>
/// The warm-up question on the quiz's start panel: each option shows the right or wrong feedback from a fixed
/// table. The feedback is only ever shown, never hidden.
/// </summary>
public sealed class Quiz_Script : Component
{
    public static int questionsIndex;

    public GameObject? False;
    public GameObject? Correct;

    public void ONoptionA(int questionsIndex)
    {
        switch (questionsIndex)
        {
            case 1:
                Correct?.SetActive(true);
                break;
            case 0:
            case 2:
                False?.SetActive(true);
                break;
        }
    }

    public void ONoptionB()
    {
        switch (Quiz_Script.questionsIndex)
        {
            case 0:
            case 2:
                Correct?.SetActive(true);
                break;
            case 1:
                False?.SetActive(true);
                break;
        }
    }

    public void ONoptionC()
    {
        if (Quiz_Script.questionsIndex is 0 or 1 or 2)
        {
            False?.SetActive(true);
        }
    }
}
