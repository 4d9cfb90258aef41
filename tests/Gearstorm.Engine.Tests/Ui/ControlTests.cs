/*
 * Plays mouse, keyboard, text and gamepad input into UI controls and checks their values, focus,
 * selection and events. Each test builds its controls on a canvas, changes the state of
 * scene.Device and calls Frame to have it handled. Keys and pad buttons stay held until the test
 * clears them, so a single press is add, Frame, clear, Frame. Listeners collect events in lists,
 * which shows both their order and that none is raised twice.
 */
using System.Numerics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Ui;

public sealed class ControlTests
{
    /// <summary>
    /// The drag ends at x 300, halfway along 100..500, so the value is 5 of 10. Each 10 px step is
    /// worth only 0.25, so several steps round to the same whole number, and the list shows that an
    /// event comes only when the rounded value changes.
    /// </summary>
    [Fact]
    public void DraggingASliderChangesItsValueAndRaisesOneEventPerChange()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Settings");
        var rt = RectTransform.Create("Volume", canvas.Transform);
        rt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40)); // x 100..500
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        scene.Drag(new Vector2(100, 120), new Vector2(300, 120), 20); // to the middle in 10 px steps
        scene.Frame();

        Assert.Equal(5, slider.Value);
        Assert.Equal([1f, 2f, 3f, 4f, 5f], seen);
    }

    [Fact]
    public void SelectedSliderStepsWithArrowKeys()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Settings");
        var rt = RectTransform.Create("Music", canvas.Transform);
        rt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        slider.Select();

        // The key is down for one frame and up for the next, so the slider takes a single step of
        // 0.1, from 0.5 to 0.6.
        scene.Device.Keys.Add(KeyCode.RightArrow);
        scene.Frame();
        scene.Device.Keys.Clear();
        scene.Frame();

        Assert.Equal(0.6f, slider.Value, 3);
    }

    /// <summary>
    /// "Ali" leaves room for three more characters. The paste loses its line break and is cut to
    /// "ceC", which gives "AliceC". The "x" typed after that finds the field full, so it changes
    /// nothing and raises no third event.
    /// </summary>
    [Fact]
    public void InputFieldKeepsItsCharacterLimitAndReportsEachChange()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Profile");
        var rt = RectTransform.Create("Name", canvas.Transform);
        rt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 50));
        rt.GameObject.AddComponent<Image>();
        var textRt = RectTransform.Create("Text", rt.Transform);
        textRt.Stretch(8);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = textRt.GameObject.AddComponent<Text>();
        field.CharacterLimit = 6;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // The point lies inside the field, which spans x 100..400 and y 100..150, so the click
        // gives it focus. Typed text and the paste depend on that.
        scene.Click(new Vector2(200, 125));
        Assert.True(field.IsFocused);
        scene.Device.Typed = "Ali";
        scene.Frame();
        scene.Device.Clipboard = "ce\nCooper";
        scene.Device.Keys.Add(KeyCode.LeftControl);
        scene.Device.Keys.Add(KeyCode.V);
        scene.Frame();
        scene.Device.Keys.Clear();
        scene.Frame();
        scene.Device.Typed = "x";
        scene.Frame();

        Assert.Equal("AliceC", field.Value);
        Assert.Equal("AliceC", field.TextComponent.Value);
        Assert.Equal(["Ali", "AliceC"], changes);

        // The limit holds for values set from code as well as for typing: the first six characters
        // stay.
        field.Value = "Somebody Else";
        Assert.Equal("Somebo", field.Value);
    }

    [Fact]
    public void BackspaceRemovesTheSelectionOrTheCharacterBeforeTheCaret()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Profile");
        var rt = RectTransform.Create("Name", canvas.Transform);
        rt.GameObject.AddComponent<Image>();
        var field = rt.GameObject.AddComponent<InputField>();
        field.Value = "Racer";
        // Focus from code leaves the caret at the end of "Racer", so Backspace takes the final
        // "r".
        field.Focus();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        scene.Device.Keys.Add(KeyCode.Backspace);
        scene.Frame();
        scene.Device.Keys.Clear();
        scene.Frame();
        Assert.Equal("Race", field.Value);

        // With everything selected, typing replaces "Race" instead of adding to it. Enter then
        // ends the edit, which drops focus and reports the final text once.
        field.SelectAll();
        scene.Device.Typed = "Zed";
        scene.Frame();
        scene.Device.Keys.Add(KeyCode.Enter);
        scene.Frame();

        Assert.Equal("Zed", field.Value);
        Assert.False(field.IsFocused);
        Assert.Equal(["Zed"], ended);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckOnlyWhenOn()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Settings");
        var rt = RectTransform.Create("Sound", canvas.Transform);
        rt.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(60, 60));
        rt.GameObject.AddComponent<Image>();
        var check = RectTransform.Create("Check", rt.Transform).GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // The middle of the 60 by 60 box at (100, 100). The same click is made twice, so the
        // toggle goes on and then off, and the checkmark must follow both times.
        scene.Click(new Vector2(130, 130));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        scene.Click(new Vector2(130, 130));

        Assert.False(check.Enabled);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void ArrowsPickAMenuButtonButNeverAHudButtonOverTheWorld()
    {
        var scene = new UiTestScene();
        var hud = UiTestScene.Canvas("Hud");
        var pause = UiTestScene.Button(hud.Transform, "Pause", new Vector2(1200, 60), new Vector2(80, 80));

        // Arrow keys also steer, so with only a HUD button on screen they must leave the selection
        // empty. Otherwise a later Enter could press Pause during play.
        scene.Device.Keys.Add(KeyCode.LeftArrow); // steering
        scene.Frame();
        scene.Device.Keys.Clear();
        scene.Frame();
        Assert.Null(UiSystem.Selected);

        // The panel shares the HUD's canvas, and Pause is still there. Once the stretched image
        // covers the screen, an arrow key must pick the button inside the panel and pass over the
        // one beneath.
        var panel = RectTransform.Create("PausePanel", hud.Transform);
        panel.Stretch();
        panel.GameObject.AddComponent<Image>(); // the modal dim
        var resume = UiTestScene.Button(panel.Transform, "Resume", new Vector2(640, 360), new Vector2(200, 60));
        scene.Device.Keys.Add(KeyCode.DownArrow);
        scene.Frame();

        Assert.Equal(resume, UiSystem.Selected);
        Assert.NotEqual(pause, UiSystem.Selected);
    }

    [Fact]
    public void TabAndEnterReachAButtonWithoutTheMouse()
    {
        var scene = new UiTestScene();
        var canvas = UiTestScene.Canvas("Menu");
        var play = UiTestScene.Button(canvas.Transform, "Play", new Vector2(640, 300), new Vector2(200, 60));
        var quit = UiTestScene.Button(canvas.Transform, "Quit", new Vector2(640, 400), new Vector2(200, 60));
        var clicked = new List<string>();
        play.OnClick.AddListener(() => clicked.Add("play"));
        quit.OnClick.AddListener(() => clicked.Add("quit"));

        // The empty frame after the release separates one press from the next.
        void Press(KeyCode k)
        {
            scene.Device.Keys.Add(k);
            scene.Frame();
            scene.Device.Keys.Clear();
            scene.Frame();
        }

        // Tab selects Play, Down moves to Quit and Enter clicks it. The pad then moves up to Play
        // and South clicks that, which gives "quit" before "play".
        Press(KeyCode.Tab);
        Assert.Equal(play, UiSystem.Selected);
        Press(KeyCode.DownArrow);
        Press(KeyCode.Enter);
        // The pad shares the selection left by the keyboard, so Up starts from Quit.
        scene.Device.Pad.Add(GamepadButton.DpadUp);
        scene.Frame();
        scene.Device.Pad.Clear();
        scene.Device.Pad.Add(GamepadButton.South);
        scene.Frame();

        Assert.Equal(["quit", "play"], clicked);
    }
}
