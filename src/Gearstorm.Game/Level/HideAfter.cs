using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>
/// A notice that goes away by itself a little while after it is shown. Shown again while it is up (its
/// animator plays in once more), it stays for the full time from then.
/// </summary>
internal sealed class HideAfter : Component
{
    public float seconds = 2f;

    private float left;
    private bool hiding;

    protected override void OnEnable()
    {
        left = seconds;
        hiding = false;
    }

    protected override void Update()
    {
        if (GetComponent<UiAnimator>() is { IsPlayingIn: true })
        {
            left = seconds;
            hiding = false;
            return;
        }

        if (hiding)
        {
            return;
        }

        left -= Time.DeltaTime;
        if (left <= 0)
        {
            Hide();
        }
    }

    public void Hide()
    {
        hiding = true;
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
