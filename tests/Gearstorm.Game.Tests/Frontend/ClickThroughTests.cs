/*
 * Plays a recorded input script from the splash screen to driving in level one. The script
 * supplies all the input, and the test only waits for each screen in the order the script reaches
 * it, each wait with its own limit and message. A changed menu path or slower screen therefore
 * fails at the step where script and game part ways.
 */
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;
using EngineInput = Gearstorm.Engine.Input.Input;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>The click-through script of tools/ played on a fresh store, the way the window plays it.</summary>
public sealed class ClickThroughTests
{
    [Fact]
    public void The_click_through_goes_from_the_splash_to_driving_level_one()
    {
        using var game = new GameHarness();
        var script = ScriptedInput.Load(Path.Combine(RepositoryRoot(), "tools", "clickthrough.play"));
        EngineInput.AddSource(script);
        game.Load("Splash");

        Assert.True(game.StepUntil(() => game.ActiveScene.Name == "MainMenu", 8), "the splash never handed over to the menu");
        Assert.True(game.StepUntil(() => game.Find("Canvas/AvatarPanel") is not null, 4), "the first-start profile never opened");
        Assert.True(game.StepUntil(() => game.Find("Canvas/CarSelection") is not null, 5), "the garage never opened");
        Assert.True(game.StepUntil(() => game.Find("Canvas/ModeSelection") is not null, 5), "mode selection never opened");
        Assert.True(game.StepUntil(() => game.Find("Canvas/SinglePlayerLevels") is not null, 5), "the SinglePlayer grid never opened");
        Assert.True(game.StepUntil(() => game.ActiveScene.Name == "Gameplay", 10), "level 1 never loaded");
        Assert.Equal(0, MainMenuHandler.modeIndex);
        Assert.Equal(0, MainMenuHandler.levelIndex);

        // Asked anew at each poll and 0 while the manager, player or car is missing, so the wait
        // can begin before the vehicle exists.
        float Speed() => GameManager.instance?.player?.GetComponent<CarController>()?.Speed ?? 0;
        Assert.True(game.StepUntil(() => Speed() > 20, 12), $"the player's vehicle did not drive off (speed {Speed():0.0} km/h)");
        Assert.True(game.StepUntil(() => script.Finished, 10));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Climbs from the test's output folder until it finds the folder with the solution file, so
    /// the script is found whatever the build folder's depth or the working directory. It throws
    /// when it reaches the drive's root without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gearstorm.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Gearstorm.sln above " + AppContext.BaseDirectory);
    }
}
