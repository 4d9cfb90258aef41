using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// Gives Escape and the gamepad's B their meaning on every screen: the buttons that close a dialog or go back
/// one screen are marked by name, and in a level the pause and resume buttons also answer the Pause binding
/// and the gamepad's Start. The front-most marked button that can be seen takes the press.
/// </summary>
public static class BackKeys
{
    private static readonly string[] MenuNames = ["Back", "Close", "No", "RaceNo", "Ok", "Exit"];
    private static readonly string[] LevelNames = ["No", "Close"];
    private static readonly string[] PauseNames = ["PauseButton", "Resume"];

    /// <summary>The menu: back arrows, dialog answers that decline, and the main menu's quit (which asks first).</summary>
    public static void MarkMenu(Transform root) => Mark(root, MenuNames, false);

    /// <summary>A level's canvas: pause and resume, and the offers' declines.</summary>
    public static void MarkLevel(Transform root)
    {
        Mark(root, LevelNames, false);
        Mark(root, PauseNames, true);
    }

    private static void Mark(Transform root, string[] names, bool pause)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var button in root.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (Array.IndexOf(names, button.GameObject.Name) >= 0)
            {
                BackButton.Mark(button, pause);
            }
        }
    }
}
