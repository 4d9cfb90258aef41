/*
 * Builds the settings modal, hidden, together with the SettingPanel component that drives it. The
 * component sits on the holder and the modal is its child, so hiding the modal does not switch the
 * component off. Its steering methods become the click actions of three buttons, while the sliders
 * reach it through listeners. Only the modal is returned, and DONE goes through the menu's
 * handler.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using static Gearstorm.Game.Frontend.MenuLayout;
using Style = Gearstorm.Game.Frontend.MenuWidgets.Style;
using W = Gearstorm.Game.Frontend.MenuWidgets;

namespace Gearstorm.Game.Frontend;

/// <summary>Builds the settings panel: music and sound, the steering choice and the desktop settings.</summary>
internal static class SettingsPanelBuilder
{
    public static GameObject Build(MenuContext menu)
    {
        // The settings component sits on an always-active holder so the saved levels are restored when the
        // menu starts, not only once the panel is first opened.
        var holder = new GameObject("Settings", menu.Canvas);
        RectTransform.Of(holder).Stretch();
        var settings = W.Modal(holder.Transform, "SettingPanel", "SETTINGS", new Vector2(900, 600), out var body);
        settings.AddComponent<UiAnimator>();

        var musicSlider = SliderRow(body, "MUSIC", 0);
        var soundSlider = SliderRow(body, "SOUND", 1);

        W.Label(body, "SteeringLabel", "STEERING", 26, TopLeft, new Vector2(40, 228), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        var markers = new GameObject[3];
        string[] steer = ["WHEEL", "BUTTONS", "TILT"];
        var panel = holder.AddComponent<SettingPanel>();
        // The order must match the captions in steer and the marker numbers SettingPanel uses: 0
        // wheel, 1 buttons, 2 tilt. Reordering one list alone would light the wrong mark.
        Action[] choose = [panel.SteeringControl, panel.ButtonsControl, panel.TiltControl];
        for (var i = 0; i < 3; i++)
        {
            // choose[i] is evaluated here and not at click time, so i needs no copy. The buttons
            // start at 206, 330 and 454.
            var b = W.Pill(body, "Steer" + steer[i], steer[i], Style.Secondary, TopLeft, new Vector2(206 + (i * 124), 222), new Vector2(116, 50), choose[i], 16);
            var mark = W.Frame(b.Transform, "Selected", new Vector2(124, 58), Palette.Star);
            mark.GameObject.SetActive(i == 1);
            markers[i] = mark.GameObject;
        }

        // These fields must be set before the component's Start, which restores the saved levels
        // through them and passes over a slider or music source that is null.
        panel.musicslider = musicSlider;
        panel.soundslider = soundSlider;
        panel.MainMenuAudio = menu.Stage.Music;
        panel.buttonSound = menu.Stage.Forward;
        panel.settingPanelObj = settings;
        panel.ControlButtons = markers;
        // The passed value is ignored, since the component reads the slider from its own field;
        // both must refer to the same slider.
        musicSlider.OnValueChanged.AddListener(_ => panel.onMusicSlider());
        soundSlider.OnValueChanged.AddListener(_ => panel.onSoundSlider());

        DesktopSettingsPanel.Build(body, menu.Stage.Forward);

        W.Pill(body, "Close", "DONE", Style.Primary, Bottom, new Vector2(0, -20), new Vector2(220, 64), () => menu.Handler.SettingClose(), 30);
        settings.SetActive(false);
        return settings;
    }

    private static Slider SliderRow(Transform body, string label, int row)
    {
        W.Label(body, label, label, 26, TopLeft, new Vector2(40, 92 + (row * 64)), new Vector2(180, 40), bold: true, align: TextAlign.Left);
        return MenuControls.Slider(body, label + "Slider", TopLeft, new Vector2(230, 98 + (row * 64)), new Vector2(270, 28));
    }
}
