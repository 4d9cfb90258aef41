/*
 * Checks the keys and gamepad buttons that pause, go back and move the focus. Input is sent
 * through the harness's Tap or, for the gamepad, through a small input source registered with the
 * engine. Results are read from the time scale and from which canvas objects can be found, so the
 * tests follow what is on screen and not the handlers' inner state.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class BackAndPauseTests
{
    /// <summary>
    /// Escape pauses with no binding set, while P is first bound to the pause action; a null
    /// binding leaves the defaults alone.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, null)]
    [InlineData(KeyCode.P, KeyCode.P)]
    public void Escape_or_the_pause_key_pauses_a_level_and_resumes_it(KeyCode key, KeyCode? binding)
    {
        using var game = new GameHarness();
        if (binding is { } b)
        {
            KeyBindings.Set(ActionMap.Pause, b);
        }

        game.Load("Gameplay").StepSeconds(8);
        Assert.NotNull(game.Find("Canvas/CarControls"));
        game.Tap(key);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(game.Find("Canvas/PausePanel"));
        // Ten frames pass with game time at zero before the second tap, so resuming can't depend
        // on game time moving.
        game.StepFrames(10).Tap(key);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(game.Find("Canvas/PausePanel"));
    }

    [Fact]
    public void The_gamepad_start_pauses_and_b_resumes()
    {
        using var game = new GameHarness();
        var pad = new Pad();
        Engine.Input.Input.AddSource(pad);
        game.Load("Gameplay").StepSeconds(8);
        pad.Tap(game, GamepadButton.Start);
        Assert.Equal(0f, Time.TimeScale);
        pad.Tap(game, GamepadButton.East);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Escape_goes_back_one_screen_and_closes_a_dialog_in_the_menus()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(2);
        game.PressButton("Canvas/MainMenu/Play");
        game.PressButton("Canvas/CarSelection/Next");
        game.StepFrames(2);
        Assert.NotNull(game.Find("Canvas/ModeSelection"));

        // Each Escape must go back exactly one screen: modes to garage, then garage to main menu.
        game.Tap(KeyCode.Escape);
        Assert.NotNull(game.Find("Canvas/CarSelection"));
        game.Tap(KeyCode.Escape);
        Assert.NotNull(game.Find("Canvas/MainMenu"));

        game.PressButton("Canvas/MainMenu/Settings");
        game.StepFrames(30);
        game.Tap(KeyCode.Escape).StepFrames(40);
        Assert.Null(game.Find("Canvas/Settings/SettingPanel"));
        Assert.NotNull(game.Find("Canvas/MainMenu"));

        // On the main menu Escape asks before quitting, and Escape again says no.
        game.Tap(KeyCode.Escape).StepFrames(2);
        Assert.NotNull(game.Find("Canvas/PopUpManager/Dialog"));
        game.Tap(KeyCode.Escape).StepFrames(2);
        Assert.Null(game.Find("Canvas/PopUpManager/Dialog"));
        Assert.False(GameLoop.QuitRequested);
    }

    [Fact]
    public void The_keyboard_focus_draws_a_ring()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(2);
        Assert.DoesNotContain(UiSystem.CollectDrawList(UiSystem.ScreenSize), c => c.Color == UiSystem.FocusRingColor);
        game.Tap(KeyCode.Tab);
        Assert.NotNull(UiSystem.Selected);
        // One ring takes four draw commands in the ring colour, so eight would mean that two
        // controls are drawn as focused.
        Assert.Equal(4, UiSystem.CollectDrawList(UiSystem.ScreenSize).Count(c => c.Color == UiSystem.FocusRingColor));
    }

    /// <summary>
    /// A gamepad that reports the buttons a test holds down; it has to be registered as an input
    /// source before its taps can arrive.
    /// </summary>
    private sealed class Pad : IInputSource
    {
        private readonly HashSet<GamepadButton> held = new();

        /// <summary>
        /// Holds the button for one frame and lets go for another, so the press is seen once and
        /// the next tap counts as a new one.
        /// </summary>
        public void Tap(GameHarness game, GamepadButton button)
        {
            held.Add(button);
            game.StepFrames(1);
            held.Remove(button);
            game.StepFrames(1);
        }

        public void Poll(InputState state)
        {
            state.GamepadConnected = true;
            // Adds to the buttons already in the state instead of replacing them, so other sources
            // keep theirs.
            state.PadButtons.UnionWith(held);
        }
    }
}
