using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>Shows a hint in place of a text while that text is empty (the player card before a name is shown).</summary>
public sealed class EmptyTextHint : Component
{
    public Text? target;
    public GameObject? hint;

    protected override void Update()
    {
        if (target is not null && hint is not null)
        {
            var empty = string.IsNullOrEmpty(target.Value);
            if (hint.ActiveSelf != empty)
            {
                hint.SetActive(empty);
            }
        }
    }
}
