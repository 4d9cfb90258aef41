namespace Gearstorm.Game.Content.Medals;

/// <summary>The target times of one level (seconds from GO to the finish), set from the autopilot's own time.</summary>
public sealed record MedalTarget(float Autopilot, float Gold, float Silver, float Bronze)
{
    public Medal MedalFor(float seconds) => seconds <= Gold ? Medal.Gold : seconds <= Silver ? Medal.Silver : seconds <= Bronze ? Medal.Bronze : Medal.None;
}
