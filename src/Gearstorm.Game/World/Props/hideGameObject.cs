using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Hides its object (or plays its panel's out-animation) a set time after each time it is shown.</summary>
public sealed class hideGameObject : Component
{
    public float time;
    public bool isAnim;

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(Hide), time);
    }

    public void Hide()
    {
        if (isAnim)
        {
            GetComponent<UiAnimator>()?.PlayOut();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
