/*
 * Lets the autopilot drive each of the seven parking yards to its end and checks that the run
 * succeeds and is recorded in the saved progress.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Parking;

public sealed class ParkingAutopilotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_autopilot_parks_in_every_yard(int yard)
    {
        using var game = new GameHarness();
        LaunchSettings.Autopilot = true;
        game.Play(GameMode.Parking, yard, frames: 0);

        Assert.True(game.StepUntil(() => game.LogContains("level complete") || game.LogContains("level failed"), 90), "the yard never ended");
        Assert.False(game.LogContains("level failed"), string.Join("\n", game.LogLines));
        // Stored progress is the yard index plus one, capped at 6: yard 4 gives 5, while yards 5
        // and 6 both give 6.
        Assert.Equal(Math.Min(yard + 1, 6), Prefs.GetInt("ParkingLevelsCompleted"));
    }
}
