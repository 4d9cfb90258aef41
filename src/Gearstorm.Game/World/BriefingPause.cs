using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.World;

/// <summary>
/// Holds the game still while a briefing is read: the time scale is 0 from the moment it opens until its
/// button sets it back. Under the autopilot the briefing is read out and closed by itself.
/// </summary>
public sealed class BriefingPause : Component
{
    /// <summary>Real seconds the autopilot gives a briefing before it presses its button.</summary>
    internal const float AutopilotReadSeconds = 2.5f;

    public TypingText? typing;
    private float open;
    private Button? ok;

    protected override void OnEnable()
    {
        open = 0;
        Time.TimeScale = 0;
    }

    protected override void Update()
    {
        if (!LaunchSettings.Autopilot)
        {
            return;
        }

        open += Time.UnscaledDeltaTime;
        ok ??= GameObject.Transform.Find("Body/Ok")?.GameObject.GetComponent<Button>();
        if (open >= AutopilotReadSeconds && ok is not null)
        {
            Log.Info("autopilot: briefing read");
            ok.SimulateClick();
        }
    }
}
