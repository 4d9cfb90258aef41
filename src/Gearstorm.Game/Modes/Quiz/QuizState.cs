using System.Runtime.CompilerServices;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Modes.Quiz;

/// <summary>Puts the quiz's process-wide values back to their start values.</summary>
internal static class QuizState
{
    [ModuleInitializer]
    internal static void Register() => ApplicationState.Register(Reset);

    internal static void Reset()
    {
        Quiz_Script.questionsIndex = 0;
    }
}
