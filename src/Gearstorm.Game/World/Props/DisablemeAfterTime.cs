using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Plays its panel's out-animation a set time after each time it is shown.</summary>
public sealed class DisablemeAfterTime : Component
{
    public GameObject? notificationbar;
    public float delay = 1f;

    protected override void OnEnable() => Invoke(nameof(Out), delay);

    public void Out() => GetComponent<UiAnimator>()?.PlayOut();
}
