/*
 * Lays out the display, ghost car and key controls on a settings body and runs them from a
 * component added to that same body. Button presses change a stored setting, play the click and
 * call Refresh, which reads the settings again and rewrites the captions. Rebinding spans several
 * frames: StartRebinding begins a key capture, and Update polls it until a key arrives, the
 * capture ends or the wait runs out. Rebinding is non-null only during that wait, and disabling
 * the panel cancels it.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>The desktop part of the settings: fullscreen, window size and the driving keys.</summary>
public sealed class DesktopSettingsPanel : Component
{
    public Text? fullscreenText;
    public Text? sizeText;
    public Text? ghostsText;
    public Text[] keyTexts = [];
    public AudioSource? click;

    /// <summary>The action waiting for a key, or null.</summary>
    public string? Rebinding { get; private set; }

    /// <summary>
    /// Unscaled seconds spent waiting for a key; StartRebinding sets it to zero and Update adds to
    /// it only while an action is waiting.
    /// </summary>
    private float waited;

    internal static DesktopSettingsPanel Build(Transform body, AudioSource click)
    {
        var top = new Vector2(0, 0);
        W.Label(body, "DisplayLabel", "FULLSCREEN", 24, top, new Vector2(40, 300), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        var fullscreen = W.Pill(body, "Fullscreen", "OFF", Style.Dark, top, new Vector2(230, 294), new Vector2(140, 50), null, 22);
        W.Label(body, "SizeLabel", "WINDOW", 24, top, new Vector2(40, 364), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        var smaller = W.IconButton(body, "Smaller", MenuArt.ArrowLeft, Style.Secondary, top, new Vector2(230, 358), 50);
        var size = W.Label(body, "Size", string.Empty, 24, top, new Vector2(286, 364), new Vector2(190, 40), bold: true);
        var bigger = W.IconButton(body, "Bigger", MenuArt.ArrowRight, Style.Secondary, top, new Vector2(482, 358), 50);
        W.Label(body, "GhostsLabel", "GHOST CAR", 24, top, new Vector2(40, 428), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        var ghosts = W.Pill(body, "Ghosts", "ON", Style.Dark, top, new Vector2(230, 422), new Vector2(140, 50), null, 22);

        W.Label(body, "KeysLabel", "KEYS", 24, top, new Vector2(580, 92), new Vector2(280, 36), bold: true, align: TextAlign.Left);
        var texts = new Text[KeyBindings.Actions.Count];
        // Added before the loop because each key button's handler captures it. Its text fields are
        // filled after the loop, and Refresh tolerates the gap through its null and length checks.
        var panel = body.GameObject.AddComponent<DesktopSettingsPanel>(p => p.click = click);
        for (var i = 0; i < KeyBindings.Actions.Count; i++)
        {
            // A local of the loop body gives each handler its own action; capturing i instead
            // would share one variable that ends at the action count.
            var action = KeyBindings.Actions[i].Action;
            W.Label(body, "Key" + action + "Label", action.ToUpperInvariant(), 20, top, new Vector2(580, 134 + (i * 50)), new Vector2(140, 40), bold: true, color: W.Muted, align: TextAlign.Left);
            var b = W.Pill(body, "Key" + action, string.Empty, Style.Secondary, top, new Vector2(720, 132 + (i * 50)), new Vector2(150, 42), () => panel.StartRebinding(action));
            texts[i] = W.Label(b.Transform, "Label", string.Empty, 20, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, stretch: true);
        }

        // Uses the pill's own label if it has one and otherwise adds one, so the fullscreen state
        // has a text to show in.
        panel.fullscreenText = fullscreen.GetComponentInChildren<Text>() ?? W.Label(fullscreen.Transform, "Label", "OFF", 22, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, stretch: true);
        panel.sizeText = size;
        panel.ghostsText = ghosts.GetComponentInChildren<Text>();
        ghosts.OnClick.AddListener(panel.ToggleGhosts);
        panel.keyTexts = texts;
        fullscreen.OnClick.AddListener(panel.ToggleFullscreen);
        smaller.OnClick.AddListener(() => panel.StepSize(-1));
        bigger.OnClick.AddListener(() => panel.StepSize(1));
        return panel;
    }

    public void ToggleFullscreen()
    {
        DisplaySettings.Fullscreen = !DisplaySettings.Fullscreen;
        click?.Play();
        Refresh();
    }

    /// <summary>The best run's ghost drives beside the player, or not; saved under its own key.</summary>
    public void ToggleGhosts()
    {
        // Stores the opposite of what is shown now: 0 while ghosts are shown, 1 while they are
        // not.
        Prefs.SetInt(ProgressKeys.Ghosts, GhostRun.Shown ? 0 : 1);
        click?.Play();
        Refresh();
    }

    public void StepSize(int step)
    {
        // Steps from the window as it is now (the player may have dragged it to any size).
        var sizes = DisplaySettings.Sizes;
        var (w, h) = ShownSize();
        // Starts at the end of the list in the direction of travel, and that entry stands when no
        // size in that direction is found.
        var index = step > 0 ? sizes.Count - 1 : 0;
        for (var i = 0; i < sizes.Count; i++)
        {
            // Sizes are compared by area, which relies on the list rising in area. From 1280 x 720
            // (921,600), a step up keeps the first larger entry, 1366 x 768 (1,049,088); a step
            // down keeps the last smaller one, 1024 x 768 (786,432).
            var area = sizes[i].Width * sizes[i].Height;
            if (step > 0 && area > w * h)
            {
                index = Math.Min(index, i);
            }
            else if (step < 0 && area < w * h)
            {
                index = i;
            }
        }

        var next = sizes[index];
        DisplaySettings.SetWindowSize(next.Width, next.Height);
        click?.Play();
        Refresh();
    }

    public void StartRebinding(string action)
    {
        // Pressing another key button during a wait simply replaces the action and restarts the
        // time.
        Rebinding = action;
        waited = 0;

        // The next key pressed is the binding and nothing else: it moves no control and presses no button.
        ActionMap.BeginKeyCapture();
        click?.Play();
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // A capture left running after the panel closes would still claim the next key. No Refresh
        // is needed here, since OnEnable redraws the captions.
        if (Rebinding is not null)
        {
            ActionMap.CancelKeyCapture();
            Rebinding = null;
        }
    }

    protected override void Update()
    {
        if (Rebinding is null)
        {
            return;
        }

        // Checked before the time limit, so a key that arrives in the last frame still counts.
        if (ActionMap.TryTakeCapturedKey(out var key))
        {
            // Escape gives up, unless it is the key being bound (Pause).
            if (key != KeyCode.Escape || Rebinding == ActionMap.Pause)
            {
                KeyBindings.Set(Rebinding, key);
            }

            Rebinding = null;
            Refresh();
            return;
        }

        // Unscaled, so the menu can rebind even if the game was left paused.
        waited += Time.UnscaledDeltaTime;
        // Also ends the wait when the capture was stopped elsewhere; otherwise the caption would
        // keep asking for a key. The old binding stays.
        if (!ActionMap.IsCapturing || waited > 6f)
        {
            ActionMap.CancelKeyCapture();
            Rebinding = null;
            Refresh();
        }
    }

    private void Refresh()
    {
        if (fullscreenText is not null)
        {
            fullscreenText.Value = DisplaySettings.Fullscreen ? "ON" : "OFF";
        }

        if (ghostsText is not null)
        {
            ghostsText.Value = GhostRun.Shown ? "ON" : "OFF";
        }

        if (sizeText is not null)
        {
            sizeText.Value = DisplaySettings.Describe(ShownSize());
        }

        // Bounded by both lengths, so it does nothing while keyTexts is still empty. With no
        // rebinding under way, Rebinding is null and each row shows its bound key.
        for (var i = 0; i < keyTexts.Length && i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i].Action;
            keyTexts[i].Value = action == Rebinding ? "PRESS A KEY" : KeyName(KeyBindings.Get(action));
        }
    }

    /// <summary>The window's real size; full screen shows the screen.</summary>
    private static (int Width, int Height) ShownSize() =>
        Engine.Services.Application.ScreenWidth > 0 && Engine.Services.Application.ScreenHeight > 0
            ? (Engine.Services.Application.ScreenWidth, Engine.Services.Application.ScreenHeight)
            : DisplaySettings.WindowSize;

    /// <summary>
    /// Keys without a short name here use their enum name in capitals with ALPHA removed, so a name
    /// like Alpha1 reads as 1.
    /// </summary>
    private static string KeyName(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.LeftShift => "L-SHIFT",
        KeyCode.RightShift => "R-SHIFT",
        KeyCode.LeftControl => "L-CTRL",
        KeyCode.RightControl => "R-CTRL",
        _ => key.ToString().ToUpperInvariant().Replace("ALPHA", string.Empty, StringComparison.Ordinal),
    };
}
