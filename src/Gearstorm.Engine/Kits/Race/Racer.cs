using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Engine.Kits.Race;

/// <summary>
/// One car in a race: where it is along the circuit, which checkpoint it must pass next and how many laps it
/// has completed. A lap only counts when every checkpoint of the lap was passed in order, so cutting across
/// the infield or reversing over the line gains nothing.
/// </summary>
public sealed class Racer : Component
{
    private float? along;

    /// <summary>The name shown in the results table.</summary>
    public string DisplayName { get; set; } = "Racer";

    public bool IsPlayer { get; set; }

    public CarController? Car { get; set; }

    public SplinePath? Path { get; set; }

    /// <summary>Distances along the path of the checkpoints; the first is the start and finish line.</summary>
    public IReadOnlyList<float> Checkpoints { get; set; } = [0f];

    /// <summary>Laps to drive; the racer finishes when it completes the last.</summary>
    public int LapsToRun { get; set; } = 1;

    /// <summary>Laps completed so far (−1 on a grid short of the line, until the line is crossed).</summary>
    public int Lap { get; private set; }

    /// <summary>Index of the checkpoint to pass next (the count of checkpoints means the line itself).</summary>
    public int NextCheckpoint { get; private set; } = 1;

    /// <summary>Where the car is along the path now (m).</summary>
    public float Along => along ?? 0f;

    public bool Finished { get; private set; }

    /// <summary>Race time at the finish (s), from the start signal.</summary>
    public float FinishTime { get; private set; }

    /// <summary>1-based order in which the racer crossed the finish line, 0 while racing.</summary>
    public int FinishOrder { get; internal set; }

    /// <summary>Counting starts when the race does; before that the car only keeps its place on the path.</summary>
    internal bool Counting { get; set; }

    internal float RaceClock { get; set; }

    /// <summary>How long the racer has been at about the same place, and where that place is.</summary>
    internal float StuckTime { get; set; }

    internal float StuckAlong { get; set; }

    /// <summary>Raised once when the last lap is completed.</summary>
    public event Action<Racer>? FinishedRace;

    /// <summary>Raised when a lap is completed (with the number of laps completed).</summary>
    public event Action<Racer, int>? LapCompleted;

    /// <summary>A sortable score: laps, then checkpoints, then closeness to the next checkpoint.</summary>
    public double Score
    {
        get
        {
            if (Path is null)
            {
                return 0;
            }

            var count = Checkpoints.Count;
            var target = NextCheckpoint >= count ? Path.Length : Checkpoints[NextCheckpoint];
            var gap = target - Along;
            if (gap < -Path.Length / 2)
            {
                gap += Path.Length;
            }

            return (((Lap * (double)count) + NextCheckpoint) * 100000.0) - Math.Clamp(gap, -1000f, 99999f);
        }
    }

    /// <summary>Puts the racer's place on the path at a distance (a spawn slot or a reset).</summary>
    public void SetPlace(float distance)
    {
        if (Path is null)
        {
            return;
        }

        along = Path.Wrap(distance);
        NextCheckpoint = FirstCheckpointAfter(along.Value);

        // On the grid short of the line: crossing it starts the first lap rather than ending one.
        Lap = NextCheckpoint >= Checkpoints.Count && along.Value > Path.Length / 2 ? -1 : 0;
    }

    /// <summary>Follows the car along the path; called every physics step by the race.</summary>
    internal void Track(float dt)
    {
        if (Path is null || Car is null || Car.IsDestroyed || Path.Length <= 0)
        {
            return;
        }

        if (Counting && !Finished)
        {
            RaceClock += dt;
        }

        var here = Path.ClosestDistance(Car.Transform.Position, along, along is null ? 0 : 45f);
        var before = along ?? here;
        along = here;
        if (!Counting || Finished)
        {
            return;
        }

        var count = Checkpoints.Count;
        var moved = here - before;
        var wrapped = moved < -Path.Length / 2;
        if (NextCheckpoint < count)
        {
            var cp = Checkpoints[NextCheckpoint];

            // Passed when the car moves forward over the checkpoint (not by a jump across the wrap).
            if (!wrapped && moved is > 0 and < 60 && before < cp && here >= cp)
            {
                NextCheckpoint++;
            }
        }
        else if (wrapped)
        {
            Lap++;
            NextCheckpoint = count > 1 ? 1 : count;
            if (Lap > 0)
            {
                LapCompleted?.Invoke(this, Lap);
            }

            if (Lap >= LapsToRun)
            {
                Finished = true;
                FinishTime = RaceClock;
                FinishedRace?.Invoke(this);
            }
        }
    }

    private int FirstCheckpointAfter(float distance)
    {
        for (var i = 1; i < Checkpoints.Count; i++)
        {
            if (Checkpoints[i] > distance)
            {
                return i;
            }
        }

        return Checkpoints.Count;
    }
}
