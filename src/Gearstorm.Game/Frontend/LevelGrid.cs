using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content.Medals;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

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

    /// <summary>The mode whose levels keep best times and medals, shown on their buttons; null for none.</summary>
    protected virtual GameMode? TimedMode => null;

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
            ShowBest(buttons[i], i);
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

    /// <summary>A played level's button shows its best time and, when it has one, its medal.</summary>
    private void ShowBest(Button button, int level)
    {
        if (TimedMode is not { } mode || !Prefs.HasKey(ProgressKeys.BestTime(mode, level))
            || MainMenuHandler.Child(button.GameObject, 3)?.GetComponent<Text>() is not { } status)
        {
            return;
        }

        var best = Prefs.GetFloat(ProgressKeys.BestTime(mode, level));
        status.Value = best.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        var medal = (Medal)Math.Clamp(Prefs.GetInt(ProgressKeys.Medal(mode, level)), 0, 3);
        if (medal == Medal.None || button.Transform.Find("Medal") is not null)
        {
            return;
        }

        var side = button.GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 104f;
        MenuWidgets.Label(button.Transform, "Medal", medal.ToString().ToUpperInvariant(), side * 0.16f, new Vector2(0, 0), new Vector2(side * 0.06f, side * 0.04f), new Vector2(side * 0.6f, side * 0.2f), bold: true, color: GhostRun.MedalColor(medal), align: TextAlign.Left);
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
