/*
 * Checks that rebinding a key changes what the game answers to, for every rebindable action and
 * without side effects. The tests set bindings through KeyBindings or the store, hold keys through
 * the harness and read the result from the action map's presses and axes. Binding a key that
 * another action shows as its first key swaps the two, and this rule decides most of the expected
 * values.
 */
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class KeyBindingTests
{
    /// <summary>
    /// Must not be a default key of any rebindable action, or the rows using it would no longer
    /// test a key without an owner.
    /// </summary>
    private const KeyCode FreeKey = KeyCode.K;

    /// <summary>Every rebindable action onto each default key of every other action, and onto a free key.</summary>
    public static TheoryData<string, KeyCode> Rebinds()
    {
        // Built from the action map itself, so a new rebindable action is covered without a change
        // here. An action's own keys are skipped, as binding them takes nothing from another
        // action.
        var data = new TheoryData<string, KeyCode>();
        foreach (var action in ActionMap.Rebindable)
        {
            foreach (var other in ActionMap.Rebindable)
            {
                if (other == action)
                {
                    continue;
                }

                foreach (var key in other.DefaultKeys)
                {
                    data.Add(action.Name, key);
                }
            }

            data.Add(action.Name, FreeKey);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebound_action_answers_its_new_key_in_the_same_frame_and_only_it(string action, KeyCode key)
    {
        using var game = new GameHarness();
        var mine = ActionMap.Find(action)!;
        var oldKeys = mine.DefaultKeys.ToArray();
        // The action that shows this key as its first one and so must swap. It is null for the
        // free key and for a key that is only someone's second.
        var owner = ActionMap.Rebindable.FirstOrDefault(a => a.DefaultKeys[0] == key);

        KeyBindings.Set(action, key);

        // As the next run (or a --scene run) reads it back from the store.
        ActionMap.ResetToDefaults();
        KeyBindings.ApplySaved();

        game.Hold(key).StepFrames(1);
        Assert.True(ActionMap.WasPressed(action), $"{action} on {key}");
        // Pressing the new key must give the full axis value in the same frame, and no movement
        // for actions that don't steer or drive.
        Assert.Equal(ExpectedAxes(action), (ActionMap.GetAxis(ActionMap.Horizontal), ActionMap.GetAxis(ActionMap.Vertical)));
        Assert.Empty(ActionMap.Rebindable.Where(a => a.Name != action && a.IsPressed).Select(a => a.Name));
        game.Release(key).StepFrames(1);
        Assert.False(ActionMap.IsPressed(action));

        // The keys it had do nothing for it now; an action that showed the key takes its old first key.
        foreach (var old in oldKeys)
        {
            game.Hold(old).StepFrames(1);
            Assert.False(ActionMap.IsPressed(action), $"{action} still on {old}");
            // Only the old first key changes hands. With Left bound to RightArrow, LeftArrow now
            // works Right, while any other key Left had presses nothing.
            var expectedOwner = old == oldKeys[0] ? owner : null;
            Assert.Equal(expectedOwner?.Name, ActionMap.Rebindable.FirstOrDefault(a => a.IsPressed)?.Name);
            game.Release(old).StepFrames(1);
        }

        // An action that only lost a second key still answers its first.
        if (owner is null && key != FreeKey)
        {
            var loser = ActionMap.Rebindable.First(a => a.DefaultKeys.Contains(key));
            game.Hold(loser.DefaultKeys[0]).StepFrames(1);
            Assert.True(loser.IsPressed);
        }
    }

    [Fact]
    public void Swapping_left_and_right_steers_the_other_way_and_binds_back()
    {
        using var game = new GameHarness();
        KeyBindings.Set(ActionMap.Left, KeyCode.RightArrow);
        Assert.Equal(KeyCode.LeftArrow, KeyBindings.Get(ActionMap.Right));
        game.Hold(KeyCode.RightArrow).StepFrames(1);
        Assert.Equal(-1f, ActionMap.GetAxis(ActionMap.Horizontal));
        game.Release(KeyCode.RightArrow).StepFrames(1);
        Assert.Equal(0f, ActionMap.GetAxis(ActionMap.Horizontal));

        // Binding the first key back swaps again, so both actions end with the keys they began
        // with.
        KeyBindings.Set(ActionMap.Left, KeyCode.LeftArrow);
        Assert.Equal(KeyCode.RightArrow, KeyBindings.Get(ActionMap.Right));
        game.Hold(KeyCode.LeftArrow).StepFrames(1);
        Assert.Equal(-1f, ActionMap.GetAxis(ActionMap.Horizontal));
    }

    [Fact]
    public void A_gameplay_run_started_straight_from_the_command_line_drives_with_the_saved_keys()
    {
        using var game = new GameHarness();
        game.Store.SetString("Key.Accelerate", "I");
        game.Store.SetString("Key.Brake", "UpArrow");
        // Runs the scene registration again now that the store is filled. The menu is never
        // opened, so the saved keys must be in force without it.
        GameScenesAgain();
        game.Load("Gameplay").StepFrames(1);
        game.Hold(KeyCode.I).StepFrames(1);
        Assert.Equal(1f, ActionMap.GetAxis(ActionMap.Vertical));
        game.Release(KeyCode.I).Hold(KeyCode.UpArrow).StepFrames(1);
        Assert.Equal(-1f, ActionMap.GetAxis(ActionMap.Vertical));
        // W accelerates by default, but one saved key replaces both defaults, so it must now do
        // nothing.
        game.Release(KeyCode.UpArrow).Hold(KeyCode.W).StepFrames(1);
        Assert.Equal(0f, ActionMap.GetAxis(ActionMap.Vertical));
    }

    [Fact]
    public void The_key_being_bound_does_nothing_else()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Settings");
        game.StepFrames(30);
        var music = game.Get<Slider>("Canvas/Settings/SettingPanel/Panel/MUSICSlider");
        var before = music.Value;
        game.PressButton("Canvas/Settings/SettingPanel/Panel/KeyAccelerate");
        game.StepFrames(1);
        Assert.Equal("PRESS A KEY", game.Get<Text>("Canvas/Settings/SettingPanel/Panel/KeyAccelerate/Label").Value);

        // An arrow held long enough to repeat: it moves no slider, selects nothing and the panel stays open.
        game.Hold(KeyCode.LeftArrow).StepFrames(45).Release(KeyCode.LeftArrow).StepFrames(2);
        Assert.Equal(KeyCode.LeftArrow, KeyBindings.Get(ActionMap.Accelerate));
        Assert.Null(UiSystem.Selected);
        Assert.Equal(before, music.Value);
        // A missing key shows that the slider wasn't even saved with an unchanged value.
        Assert.False(game.Store.HasKey("musiclevel"));

        game.PressButton("Canvas/Settings/SettingPanel/Panel/KeyPause");
        // Escape normally closes this panel, but while a key is awaited it has to become the
        // binding and leave the panel open.
        game.Tap(KeyCode.Escape).StepFrames(2);
        Assert.NotNull(game.Find("Canvas/Settings/SettingPanel"));
        Assert.Equal(KeyCode.Escape, KeyBindings.Get(ActionMap.Pause));
    }

    /// <summary>
    /// Gives the horizontal and then the vertical axis for an action held alone; actions that
    /// neither steer nor drive leave both at zero.
    /// </summary>
    private static (float, float) ExpectedAxes(string action) => action switch
    {
        ActionMap.Accelerate => (0f, 1f),
        ActionMap.Brake => (0f, -1f),
        ActionMap.Left => (-1f, 0f),
        ActionMap.Right => (1f, 0f),
        _ => (0f, 0f),
    };

    private static void GameScenesAgain() => Scenes.GameScenes.RegisterAll();
}
