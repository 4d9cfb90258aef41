using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>The menu's message for a mode or level that cannot be opened: a title, a line or two and OK.</summary>
public sealed class ModeNotice : Component
{
    public const string ComingSoonTitle = "COMING SOON";

    public const string ComingSoonText = "This mode is coming soon.\nPick another mode for now.";

    public const string LockedTitle = "LOCKED";

    public const string LockedText = "Finish the collections in the\ngallery to open this mode.";

    public const string NotLoadedTitle = "SORRY";

    public const string NotLoadedText = "This level could not be loaded.\nPick another mode for now.";

    public GameObject? panel;
    public Text? heading;
    public Text? message;

    /// <summary>The mode has no gameplay yet: say it is coming.</summary>
    public void ShowComingSoon() => Show(ComingSoonTitle, ComingSoonText);

    /// <summary>The mode is still shut: say how to open it.</summary>
    public void ShowLocked() => Show(LockedTitle, LockedText);

    /// <summary>The mode is playable but its scene could not be opened.</summary>
    public void ShowNotLoaded() => Show(NotLoadedTitle, NotLoadedText);

    public void Show(string title, string text)
    {
        if (heading is not null)
        {
            heading.Value = title;
        }

        if (message is not null)
        {
            message.Value = text;
        }

        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);
}
