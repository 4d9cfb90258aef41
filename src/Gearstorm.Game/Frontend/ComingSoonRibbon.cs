using Gearstorm.Engine.Core;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Shows a mode card's "coming soon" band while the mode is not playable. A card under a lock overlay already
/// says it is shut, so the band waits until the overlay is gone.
/// </summary>
public sealed class ComingSoonRibbon : Component
{
    public GameMode mode;
    public GameObject? ribbon;

    /// <summary>An overlay that, while shown, covers the card (the Deathwell lock).</summary>
    public GameObject? cover;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (ribbon is null)
        {
            return;
        }

        var show = !PlayableModes.IsPlayable(mode) && cover is not { ActiveSelf: true };
        if (ribbon.ActiveSelf != show)
        {
            ribbon.SetActive(show);
        }
    }
}
