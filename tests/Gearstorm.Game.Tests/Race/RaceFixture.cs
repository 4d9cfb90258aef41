/*
 * Starts a multiplayer race with chosen progress, coins, vehicle and autopilot, and gives the race
 * tests short names for its handler, kit, panels and stored values. Start has to run first,
 * because the shortcuts read instances that belong to the loaded race.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Services;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Race;

/// <summary>The real gameplay scene started on a MultiPlayer race, with shortcuts to its race parts.</summary>
internal static class RaceFixture
{
    public const string RaceCanvas = "MultiPlayerContent/RaceCanvas";

    public static GameHarness Start(int race, int open = 0, int coins = 0, bool autopilot = false, int vehicle = 0)
    {
        var game = new GameHarness();
        // Autopilot and vehicle are static, so they are set on each start and not inherited from
        // an earlier test. All values are in place before Play loads the race.
        LaunchSettings.Autopilot = autopilot;
        Garage.PlayerSelection.selectedPlayerIndex = vehicle;
        game.Store.SetInt(ProgressKeys.LevelsCompletedMultiplayer, open);
        game.Store.SetInt(ProgressKeys.TotalCoins, coins);

        // The race's gold medal was paid before, so a race pays its places alone.
        game.Store.SetInt(ProgressKeys.Medal(GameMode.MultiPlayer, race), 3);
        game.Play(GameMode.MultiPlayer, race);
        return game;
    }

    public static MultiPlayerHandler Handler => MultiPlayerHandler.instance!;

    public static RaceManager Kit => Handler.raceKit!;

    public static UIManager UI => UIManager.instance!;

    public static int Reward(int race) => MultiPlayer_LevelSelection.instance!.AllLevels[race].Reward;

    public static int Coins(this GameHarness game) => game.Store.GetInt(ProgressKeys.TotalCoins);

    public static int Open(this GameHarness game) => game.Store.GetInt(ProgressKeys.LevelsCompletedMultiplayer);

    /// <summary>
    /// The name is matched exactly, including case, so "MultiPlayer Level 0Completed" and
    /// "Multiplayer Level 0Completed" are counted as different events.
    /// </summary>
    public static int Count(this GameHarness game, ProgressionStatus status, string name) =>
        game.Analytics.ProgressionEvents.Count(e => e.Status == status && e.Name == name);

    public static bool Shown(this GameHarness game, string panel) => game.Find(RaceCanvas + "/" + panel) is not null;
}
