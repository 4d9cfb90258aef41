using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// A loading panel of the menu: loads its gameplay scene the moment the panel is shown. A mode whose gameplay
/// is not built, or a scene that cannot be opened, keeps the panel up for a moment and then hands the player
/// back to the mode selection with a message.
/// </summary>
public sealed class LoadingBarScript : SceneLoader
{
    /// <summary>Real seconds the loading panel stays up before the menu takes the player back.</summary>
    public const float UnavailableHold = 1.5f;

    protected override float WaitBeforeLoad => 0f;

    protected override string? Refusal(string sceneName)
    {
        var mode = MainMenuHandler.modeIndex;
        if (PlayableModes.IsPlayable(mode))
        {
            return null;
        }

        var name = Enum.IsDefined((GameMode)mode) ? ((GameMode)mode).ToString() : "Mode " + mode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"{name} cannot be played yet, so scene '{sceneName}' is not loaded";
    }

    protected override IEnumerator Unavailable(string sceneName, bool refused)
    {
        yield return new WaitForSecondsRealtime(UnavailableHold);
        if (MainMenuHandler.instance is { } menu && menu.Alive())
        {
            menu.onLoadingFailed(GameObject, refused);
        }
    }
}
