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
        Assert.Equal("Loading...", text.Value);

        game.StepSeconds(4.9f);
        var loader = EngineObject.FindObjectOfType<LoadingSplashScene>()!;
        Assert.Null(loader.Operation);
        Assert.Equal("Loading...", text.Value);

        game.StepSeconds(0.2f);
        Assert.NotNull(loader.Operation);
        Assert.EndsWith("%", text.Value, StringComparison.Ordinal);

        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == "MainMenu", 5));
        Assert.NotNull(game.Find("Canvas/MainMenu/Play"));
    }
}
