using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;

namespace Gearstorm;

/// <summary>
/// The crash tests' child: a real start on the data folder, then one of the game's own changes of several
/// keys, run through the real scene code headless. It says "done" when the change is on the disk and then
/// waits until its input closes, so a test can kill it at any write point on the way.
/// </summary>
internal static class StoreExercise
{
    public static readonly string[] Scenarios = ["start", "purchase", "level-end", "daily-claim"];

    /// <summary>The vehicle the purchase buys (its price is the garage's own).</summary>
    public const int PurchasedVehicle = 1;

    public static int Run(string dataDirectory, string scenario, TextWriter output, TextWriter error)
    {
        var scene = scenario switch
        {
            "start" => null,
            "level-end" => "Gameplay",
            _ => "MainMenu",
        };
        var options = new GameOptions { DataDirectory = dataDirectory, Headless = true, Scene = scene };
        if (GameStartup.Prepare(options) is { } failed)
        {
            return failed;
        }

        try
        {
            if (scene is not null)
            {
                SceneManager.LoadSceneNow(scene);
                for (var i = 0; i < 5; i++)
                {
                    GameLoop.RunFrame(HeadlessHost.FrameSeconds);
                }

                error.WriteLine("exercise: the change begins");
                error.Flush();
                Act(scenario);
            }

            if (Prefs.Store is SqliteProgressStore sqlite && !sqlite.Flush(TimeSpan.FromSeconds(30)))
            {
                error.WriteLine($"exercise: not saved ({sqlite.SaveProblem})");
                return ExitCodes.Storage;
            }

            output.WriteLine("done");
            output.Flush();
            Console.In.ReadToEnd();
            return ExitCodes.Ok;
        }
        finally
        {
            Prefs.Store.Dispose();
            Log.DetachFile();
        }
    }

    private static void Act(string scenario)
    {
        switch (scenario)
        {
            case "purchase":
                // Opened as the player opens it, from the main menu's play button.
                Game.Frontend.MainMenuHandler.instance?.OnPlayClicked();
                GameLoop.RunFrame(HeadlessHost.FrameSeconds);
                var garage = EngineObject.FindObjectOfType<PlayerSelection>(includeInactive: true)
                    ?? throw new InvalidOperationException("the menu has no garage");
                garage.playerIndex = PurchasedVehicle;
                garage.Buy();
                break;
            case "level-end":
                var manager = EngineObject.FindObjectOfType<GameManager>(includeInactive: true)
                    ?? throw new InvalidOperationException("the level has no game manager");
                manager.LevelCompleted();
                break;
            case "daily-claim":
                var daily = EngineObject.FindObjectOfType<DailyRewards>(includeInactive: true)
                    ?? throw new InvalidOperationException("the menu has no daily rewards");
                if (daily.Claim() is null)
                {
                    throw new InvalidOperationException("no daily reward was due");
                }

                break;
            default:
                throw new ArgumentException($"no exercise called '{scenario}'", nameof(scenario));
        }
    }
}
