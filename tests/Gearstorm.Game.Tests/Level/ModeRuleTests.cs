/*
 * Sends one crash object to both failure handlers on the player's car, in mode 0 and in mode 1,
 * and checks through analytics and the UI that only the handler of the current mode reacted.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

/// <summary>The shared gameplay scene: each mode's crash rule acts only in its own mode.</summary>
public sealed class ModeRuleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_crash_runs_only_the_failure_of_the_mode_being_played(int mode)
    {
        using var game = new GameHarness();
        game.Play((GameMode)mode, 0, frames: 0).StepSeconds(8);
        var car = GameManager.instance!.player!;
        var crash = new GameObject("Sea") { Tag = "Crash" };

        car.GetComponent<LevelCompleteScript>()!.TriggerEntered(crash);
        car.GetComponent<MultiplayerRaceFailed>()!.Entered(crash);
        game.StepSeconds(1);

        // Counted over all failures, so 0 shows that neither handler acted and 2 that both did.
        var fails = game.Analytics.Events.Count(e => e.Status == ProgressionStatus.Fail);
        Assert.Equal(1, fails);
        // The name prefix tells a lost race from a single-player failure.
        var raceLost = game.Analytics.Events.Any(e => e.Status == ProgressionStatus.Fail && e.Name.StartsWith("Multiplayer Level", StringComparison.Ordinal));
        Assert.Equal(mode == 1, raceLost);
        Assert.Equal(mode == 1, UIManager.instance!.multiplayerRaceFailed is { ActiveSelf: true });
    }
}
