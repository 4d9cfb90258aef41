using System.Collections;

namespace Gearstorm.Game.Frontend;

/// <summary>The splash scene's loader: shows the title for five seconds, then loads the main menu.</summary>
public sealed class LoadingSplashScene : SceneLoader
{
    /// <summary>What the splash says when the menu cannot be opened, instead of waiting for ever.</summary>
    public const string MenuUnavailableText = "The menu could not be opened. Details are in gearstorm.log.";

    protected override float WaitBeforeLoad => 5f;

    protected override IEnumerator Unavailable(string sceneName, bool refused)
    {
        if (loadingText is not null)
        {
            loadingText.Value = MenuUnavailableText;
        }

        yield break;
    }
}
