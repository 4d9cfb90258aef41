using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.MultiPlayer;

/// <summary>
/// The save points of a race for its ghost: four sector lines a lap (the last one the start and finish line),
/// laid on the race's own checkpoints. Each line the player crosses shows the time against the ghost.
/// </summary>
public sealed class RaceSplits : Component
{
    public const int PerLap = 4;

    private int shown;

    public RaceManager? Race { get; set; }

    public GhostRun? Run { get; set; }

    /// <summary>
    /// The sector lines a racer has crossed since the start signal: every completed lap's, then the ones of the
    /// lap it is on. A grid short of the start line counts from the line.
    /// </summary>
    public static int Passed(Racer racer)
    {
        if (racer.Lap < 0)
        {
            return 0;
        }

        var count = racer.Checkpoints.Count;
        var inLap = 0;
        for (var k = 1; k < PerLap; k++)
        {
            // The checkpoint a sector line sits on is behind the racer once the next one to pass is beyond it.
            if (racer.NextCheckpoint > k * count / PerLap)
            {
                inLap++;
            }
        }

        return (racer.Lap * PerLap) + inLap;
    }

    protected override void FixedUpdate()
    {
        if (Race?.PlayerRacer is not { } racer || Run is null)
        {
            return;
        }

        var passed = Passed(racer);
        if (!Run.Running)
        {
            shown = passed;
            return;
        }

        while (shown < passed)
        {
            shown++;
            Run.PassSavePoint();
        }
    }
}
