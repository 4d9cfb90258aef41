using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// A grid of level buttons opened from a mode's saved progress: levels 0 to the stored value are playable,
/// the stored value is marked as the next to play. Children of a button: 0 lock icon, 2 highlight frame,
/// 3 status text.
/// </summary>
public abstract class LevelGrid : Component
{
    public Sprite? highlighter;

    /// <summary>The buttons, index = level index.</summary>
    public abstract Button[] Buttons { get; }

    /// <summary>The saved-progress key of the mode.</summary>
    protected abstract string ProgressKey { get; }

    /// <summary>Whether an open level's status text is set to "Unlocked".</summary>
    protected virtual bool ShowsStatus => true;

    public void UnlockLevels()
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length && i <= Prefs.GetInt(ProgressKey); i++)
        {
            buttons[i].Interactable = true;
            if (ShowsStatus && MainMenuHandler.Child(buttons[i].GameObject, 3)?.GetComponent<Text>() is { } status)
            {
                status.Value = "Unlocked";
            }

            MainMenuHandler.SetActive(MainMenuHandler.Child(buttons[i].GameObject, 0), false);
        }

        var next = Prefs.GetInt(ProgressKey);
        if (next >= 0 && next < buttons.Length)
        {
            MainMenuHandler.SetActive(MainMenuHandler.Child(buttons[next].GameObject, 2), true);
            var image = buttons[next].GameObject.GetComponent<Image>();
            if (image is not null && highlighter is not null)
            {
                image.Sprite = highlighter;
            }
        }
    }

    public void DisableHighlighterOnAllSingleLevelButton()
    {
        foreach (var button in Buttons)
        {
            MainMenuHandler.SetActive(MainMenuHandler.Child(button.GameObject, 2), false);
        }
    }

    public void PlayUiAnimOnClick(int index)
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var animator = buttons[i].GameObject.GetComponent<UiAnimator>();
            if (animator is not null)
            {
                animator.Enabled = i == index;
            }
        }
    }

    protected override void Start()
    {
        var buttons = Buttons;
        for (var i = 1; i < buttons.Length; i++)
        {
            buttons[i].Interactable = false;
        }

        PlayUiAnimOnClick(-1);
        UnlockLevels();
    }
}
