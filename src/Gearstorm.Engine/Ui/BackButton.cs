namespace Gearstorm.Engine.Ui;

/// <summary>
/// Marks a button that Escape or the gamepad's B press: the front-most one the player can see takes it, so
/// Escape closes a dialog or goes back one screen. A button that also pauses or resumes play answers the
/// Pause action (its binding, the gamepad's Start) as well.
/// </summary>
public sealed class BackButton : Core.Component
{
    /// <summary>Also pressed by the Pause action (a level's pause and resume buttons).</summary>
    public bool AnswersPause { get; set; }

    /// <summary>Marks a button as its screen's way back.</summary>
    public static BackButton Mark(Button button, bool answersPause = false)
    {
        ArgumentNullException.ThrowIfNull(button);
        var mark = button.GameObject.GetComponent<BackButton>() ?? button.GameObject.AddComponent<BackButton>();
        mark.AnswersPause = answersPause;
        return mark;
    }
}
