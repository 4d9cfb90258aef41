/*
 * Drives the input system through whole frames of the game loop and checks what ActionMap and the
 * axes report. Input comes from a script, from virtual keys that stay down until released, or from
 * a fake gamepad, and is seen only once a frame has run. Input, ActionMap and GameLoop are static,
 * so each test starts with GameLoop.Reset.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Engine.Tests.Input;

public sealed class ActionMapTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_press_and_release_in_one_frame_is_one_click_and_one_key_press()
    {
        GameLoop.Reset();
        var canvas = RectTransform.Create("Canvas", null);
        canvas.GameObject.AddComponent<Canvas>();
        var play = RectTransform.Create("Play", canvas.Transform);
        // Anchored to the middle of the screen, where the script puts the mouse: 640, 360 is the
        // centre of the default 1280 by 720.
        play.AnchorMin = play.AnchorMax = new Vector2(0.5f, 0.5f);
        play.SizeDelta = new Vector2(200, 100);
        play.GameObject.AddComponent<Image>();
        var button = play.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // All lines carry the same time, so press and release arrive in one frame; comparing only
        // the state at the end of the frame would miss both.
        Engine.Input.Input.AddSource(ScriptedInput.Parse("""
            0.05 mouse 640 360
            0.05 mouse down
            0.05 mouse up
            0.05 key down Space
            0.05 key up Space
            """));

        var handbrake = 0;
        for (var i = 0; i < 10; i++)
        {
            GameLoop.RunFrame(Dt);
            // Asked once a frame, so a press reported for two frames would count twice.
            handbrake += ActionMap.WasPressed(ActionMap.Handbrake) ? 1 : 0;
        }

        Assert.Equal(1, clicks);
        Assert.Equal(1, handbrake);
    }

    [Fact]
    public void A_reset_forgets_the_window_size_an_earlier_run_reported()
    {
        GameLoop.Reset();
        Engine.Input.Input.ScreenSize = new Vector2(1000, 600);
        GameLoop.Reset();
        Assert.Equal(new Vector2(1280, 720), Engine.Input.Input.ScreenSize);
    }

    [Fact]
    public void Keys_give_raw_axes_with_no_ramp_and_the_stick_its_travel()
    {
        GameLoop.Reset();
        Engine.Input.Input.SetVirtualKey(KeyCode.D, true);
        GameLoop.RunFrame(Dt);
        // Full deflection after a single frame shows that the axis does not ramp up.
        Assert.Equal(1f, Engine.Input.Input.GetAxis(ActionMap.Horizontal));
        Engine.Input.Input.SetVirtualKey(KeyCode.D, false);
        Engine.Input.Input.SetVirtualKey(KeyCode.S, true);
        GameLoop.RunFrame(Dt);
        Assert.Equal(0f, Engine.Input.Input.GetAxis(ActionMap.Horizontal));
        Assert.Equal(-1f, Engine.Input.Input.GetAxis(ActionMap.Vertical));

        // The stick's raw -0.575 must read as -0.5, so its travel is rescaled, while the trigger's
        // 0.5 passes through unchanged as forward.
        var pad = new PadSource { Stick = new Vector2(-0.575f, 0), Right = 0.5f };
        // S has to be let go, or it would still act on the vertical axis checked below.
        Engine.Input.Input.SetVirtualKey(KeyCode.S, false);
        Engine.Input.Input.AddSource(pad);
        GameLoop.RunFrame(Dt);
        Assert.Equal(-0.5f, Engine.Input.Input.GetAxis(ActionMap.Horizontal), 3);
        Assert.Equal(0.5f, Engine.Input.Input.GetAxis(ActionMap.Vertical), 3);

        pad.Buttons.Add(GamepadButton.Start);
        GameLoop.RunFrame(Dt);
        Assert.True(ActionMap.WasPressed(ActionMap.Pause));
    }

    [Fact]
    public void A_captured_key_is_taken_once_and_silent_until_let_go()
    {
        GameLoop.Reset();
        // Enter is already down when capture begins, as when a menu button was pressed with it.
        Engine.Input.Input.SetVirtualKey(KeyCode.Enter, true);
        GameLoop.RunFrame(Dt);
        ActionMap.BeginKeyCapture();

        // The key that started the capture is not the captured one.
        GameLoop.RunFrame(Dt);
        Assert.False(ActionMap.TryTakeCapturedKey(out _));
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        GameLoop.RunFrame(Dt);
        Assert.True(ActionMap.TryTakeCapturedKey(out var key));
        Assert.Equal(KeyCode.UpArrow, key);
        Assert.False(ActionMap.IsCapturing);
        // Both keys are still held here, and neither the captured key nor the one that began the
        // capture may trigger its actions.
        for (var i = 0; i < 30; i++)
        {
            GameLoop.RunFrame(Dt);
            Assert.False(ActionMap.IsPressed(ActionMap.Accelerate));
            Assert.False(ActionMap.IsPressed(ActionMap.NavigateUp));
            Assert.False(ActionMap.IsPressed(ActionMap.Submit));
        }

        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, false);
        Engine.Input.Input.SetVirtualKey(KeyCode.Enter, false);
        // The release must be seen in a frame of its own before a new press counts again.
        GameLoop.RunFrame(Dt);
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        GameLoop.RunFrame(Dt);
        Assert.True(ActionMap.WasPressed(ActionMap.Accelerate));
    }

    private sealed class PadSource : IInputSource
    {
        public Vector2 Stick { get; set; }

        public float Right { get; set; }

        public HashSet<GamepadButton> Buttons { get; } = new();

        /// <summary>
        /// Copies the current properties into the state at each poll, so a test changes them
        /// between frames; the buttons are added to those already there.
        /// </summary>
        public void Poll(InputState state)
        {
            state.GamepadConnected = true;
            state.LeftStick = Stick;
            state.RightTrigger = Right;
            state.PadButtons.UnionWith(Buttons);
        }
    }
}
