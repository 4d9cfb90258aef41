using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Scenes;

/// <summary>A notice that goes away by itself a little while after it is shown.</summary>
internal sealed class HideAfter : Component
{
    public float seconds = 2f;

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(Hide), seconds);
    }

    public void Hide()
    {
        if (GetComponent<UiAnimator>() is { } animator)
        {
            animator.PlayOut();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
