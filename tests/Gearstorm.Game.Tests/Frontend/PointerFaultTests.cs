/*
 * Drives the real menu with a simulated mouse, to check that a press at a control's drawn centre
 * reaches that control. Centre and KnobCentre turn a control's frame into a screen point, and
 * Mouse hands that point and the button state to the engine through Poll. Mouse methods set their
 * fields first and step the game afterwards, so the new state is there when a frame polls it. The
 * source has to be registered with Input.AddSource before it is used.
 */
using System.Numerics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>The player's mouse on the real menu: presses land where the controls are drawn.</summary>
public sealed class PointerFaultTests
{
    [Fact]
    public void The_first_click_after_closing_the_settings_works()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        var mouse = new Mouse();
        Engine.Input.Input.AddSource(mouse);
        game.Load("MainMenu").StepFrames(2);
        mouse.Click(game, Centre(game, "Canvas/MainMenu/Settings"));
        game.StepSeconds(0.5f);
        Assert.NotNull(game.Find("Canvas/Settings/SettingPanel"));
        mouse.Click(game, Centre(game, "Canvas/Settings/SettingPanel/Panel/Close"));
        var play = Centre(game, "Canvas/MainMenu/Play");
        // One click with no retry: the car selection must exist two frames later, so a click
        // swallowed after the panel closes fails the test.
        mouse.Click(game, play);
        game.StepFrames(2);
        Assert.NotNull(game.Find("Canvas/CarSelection"));
    }

    [Fact]
    public void Garage_arrow_clicks_a_few_tenths_apart_all_count()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        var mouse = new Mouse();
        Engine.Input.Input.AddSource(mouse);
        game.Load("MainMenu").StepFrames(2);
        game.PressButton("Canvas/MainMenu/Play");
        game.StepSeconds(0.5f);
        var right = Centre(game, "Canvas/CarSelection/Right");
        for (var i = 0; i < 10; i++)
        {
            // The press length cycles through 0, 1 and 2 frames: i = 0 is a tap, i = 2 holds the
            // button for two frames. Ten steps from vehicle 0 end at index 10, short of the last
            // index 11, so the end of the list refuses none of them.
            mouse.Click(game, right, frames: i % 3);
            game.StepSeconds(0.4f);
        }

        Assert.Equal(10, Garage.PlayerSelection.selectedPlayerIndex);
    }

    [Fact]
    public void A_slider_knob_at_full_drags_from_its_centre()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        var mouse = new Mouse();
        Engine.Input.Input.AddSource(mouse);
        game.Load("MainMenu").StepFrames(2);
        game.PressButton("Canvas/MainMenu/Settings");
        game.StepSeconds(0.5f);
        var slider = game.Get<Slider>("Canvas/Settings/SettingPanel/Panel/MUSICSlider");
        slider.Value = 1;
        game.StepFrames(1);
        var knob = KnobCentre(slider);
        mouse.Move(game, knob);
        mouse.Down(game);
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 8 take the pointer 80 to the left of the knob's centre, in steps as a
            // real drag would.
            mouse.Move(game, knob - new Vector2(i * 8, 0));
        }

        mouse.Up(game);
        Assert.InRange(slider.Value, 0.3f, 0.85f);
    }

    internal static Vector2 Centre(GameHarness game, string path)
    {
        var rect = game.Get<RectTransform>(path);
        var frame = rect.GetFrame();
        return frame.LocalToScreen(frame.Rect.Center);
    }

    private static Vector2 KnobCentre(Slider slider)
    {
        var handle = slider.HandleRect ?? throw new InvalidOperationException("no handle");
        var frame = handle.GetFrame();
        return frame.LocalToScreen(frame.Rect.Center);
    }

    /// <summary>A mouse the test moves and presses; a click of 0 frames goes down and up within one poll.</summary>
    internal sealed class Mouse : IInputSource
    {
        private Vector2 position;
        private bool down;
        private bool tap;

        public void Move(GameHarness game, Vector2 to)
        {
            position = to;
            game.StepFrames(1);
        }

        public void Down(GameHarness game)
        {
            down = true;
            game.StepFrames(1);
        }

        public void Up(GameHarness game)
        {
            down = false;
            game.StepFrames(1);
        }

        public void Click(GameHarness game, Vector2 at, int frames = 1)
        {
            Move(game, at);
            if (frames == 0)
            {
                tap = true;
                game.StepFrames(2);
                return;
            }

            down = true;
            game.StepFrames(frames);
            down = false;
            game.StepFrames(1);
        }

        public void Poll(InputState state)
        {
            state.MousePosition = position;
            state.MouseButtons[0] = down;
            state.MouseTaps[0] = tap;
            // A tap is reported to one poll and then cleared, while down keeps being reported
            // until it is reset.
            tap = false;
        }
    }
}
