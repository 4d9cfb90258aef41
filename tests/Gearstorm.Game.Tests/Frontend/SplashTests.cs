/*
 * Follows the splash scene from its silent wait, through the loading progress, to the main menu.
 * It steps game time to either side of the five-second mark and reads the loader's Operation, the
 * bar and the text each time.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class SplashTests
{
    [Fact]
    public void The_splash_waits_five_seconds_then_loads_the_menu_showing_progress()
    {
        using var game = new GameHarness();
        game.Load("Splash");
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        var text = game.Get<Text>("Canvas/LoadingText");
        game.StepFrames(1);

        // The title shows alone while the splash waits: no empty bar under a "Loading..." that loads nothing.
        var loader = EngineObject.FindObjectOfType<LoadingSplashScene>()!;
        var bar = loader.BarFrame!;
        Assert.Equal(string.Empty, text.Value);
        Assert.False(bar.ActiveSelf);

        // With the single frame above this stays just under five seconds; the 0.2 seconds that
        // follow cross the mark, and only then may loading start.
        game.StepSeconds(4.9f);
        Assert.Null(loader.Operation);
        Assert.False(bar.ActiveSelf);

        game.StepSeconds(0.2f);
        Assert.NotNull(loader.Operation);
        Assert.True(bar.ActiveSelf);
        Assert.EndsWith("%", text.Value, StringComparison.Ordinal);

        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == "MainMenu", 5));
        Assert.NotNull(game.Find("Canvas/MainMenu/Play"));
    }
}
