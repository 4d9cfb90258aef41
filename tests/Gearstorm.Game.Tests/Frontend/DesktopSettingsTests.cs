/*
 * Checks that key bindings and window settings survive a trip through the store and that bad saved
 * values fall back to defaults. Most tests write through the settings classes or straight into the
 * store and read the value back; the last one goes through the settings screen itself.
 */
using Gearstorm.Engine.Input;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class DesktopSettingsTests
{
    [Fact]
    public void A_taken_key_swaps_and_is_saved()
    {
        using var game = new GameHarness();
        game.Load("MainMenu").StepFrames(1);
        KeyBindings.Set("Nitro", KeyCode.N);
        // Handbrake takes N from Nitro, and Nitro gets the key Handbrake had, Space, so neither
        // action is left without a key.
        KeyBindings.Set("Handbrake", KeyCode.N);
        Assert.Equal(KeyCode.N, KeyBindings.Get("Handbrake"));
        Assert.Equal(KeyCode.Space, KeyBindings.Get("Nitro"));
        Assert.Equal("N", game.Store.GetString("Key.Handbrake"));
        Assert.Equal("Space", game.Store.GetString("Key.Nitro"));
    }

    /// <summary>
    /// Covers empty text, unknown names, a number outside the enum and a list with one bad name.
    /// The last row is the valid default, which must give the same result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("NotAKey")]
    [InlineData("999")]
    [InlineData("W,Bogus")]
    [InlineData("UpArrow")]
    public void A_damaged_binding_reads_as_the_default(string saved)
    {
        using var game = new GameHarness();
        game.Store.SetString("Key.Accelerate", saved);
        KeyBindings.ApplySaved();
        Assert.Equal(KeyCode.UpArrow, KeyBindings.Get("Accelerate"));
        // The fallback restores both default keys in order, not just the first one that Get
        // returns.
        Assert.Equal([KeyCode.UpArrow, KeyCode.W], Engine.Input.ActionMap.Find("Accelerate")!.Keys);
    }

    /// <summary>
    /// One bad side rejects the whole pair: -5 by 900 reads as 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1600, 900)]
    [InlineData(10, 10, 1280, 720)]
    [InlineData(-5, 900, 1280, 720)]
    public void The_window_size_is_saved_only_when_sensible(int width, int height, int readWidth, int readHeight)
    {
        using var game = new GameHarness();
        DisplaySettings.SetWindowSize(width, height);
        Assert.Equal((readWidth, readHeight), DisplaySettings.WindowSize);
        // Written past the setter, to show that reading checks the range too.
        game.Store.SetInt("WindowWidth", 99999);
        Assert.Equal((1280, 720), DisplaySettings.WindowSize);
    }

    [Fact]
    public void The_settings_rebind_the_next_key_pressed()
    {
        using var game = new GameHarness();
        game.Store.SetInt("IsGameStartedFirstTime", 0);
        game.Load("MainMenu").StepFrames(1);
        game.PressButton("Canvas/MainMenu/Settings");
        game.PressButton("Canvas/Settings/SettingPanel/Panel/KeyAccelerate");
        game.StepFrames(1);
        Assert.Equal("PRESS A KEY", game.Get<Engine.Ui.Text>("Canvas/Settings/SettingPanel/Panel/KeyAccelerate/Label").Value);
        game.Tap(KeyCode.I).StepFrames(2);
        Assert.Equal(KeyCode.I, KeyBindings.Get("Accelerate"));
        Assert.Equal("I", game.Get<Engine.Ui.Text>("Canvas/Settings/SettingPanel/Panel/KeyAccelerate/Label").Value);

        game.PressButton("Canvas/Settings/SettingPanel/Panel/Fullscreen");
        Assert.True(DisplaySettings.Fullscreen);
        Assert.Equal(1, game.Store.GetInt("Fullscreen"));
    }
}
