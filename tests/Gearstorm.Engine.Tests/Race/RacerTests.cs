/*
 * Checks lap counting and the text form of race times. The lap test places the car along a closed
 * path and calls Track by hand instead of running frames, so progress depends only on the
 * distances it is given.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Race;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Engine.Tests.Race;

public sealed class RacerTests
{
    [Fact]
    public void A_lap_counts_only_after_every_checkpoint_and_reversing_over_the_line_gains_nothing()
    {
        GameLoop.Reset();
        var path = new SplinePath([new(0, 0, 0), new(0, 0, -100), new(100, 0, -100), new(100, 0, 0)], closed: true);
        var length = path.Length;
        var car = new GameObject("Car").AddComponent<CarController>();
        var racer = car.GameObject.AddComponent<Racer>(r =>
        {
            r.Car = car;
            r.Path = path;
            // Distances along the path. The first, 0, is the start line itself, so after crossing
            // it the next checkpoint is index 1.
            r.Checkpoints = [0, length / 4, length / 2, length * 3 / 4];
            r.LapsToRun = 2;
        });
        var laps = 0;
        racer.LapCompleted += (_, _) => laps++;
        // Moves in 4 m steps, in either direction, and tracks each one, then lands exactly on the
        // end distance. Distances below zero or beyond the length rely on the closed path wrapping
        // round.
        void Drive(float from, float to)
        {
            var step = to > from ? 4f : -4f;
            for (var d = from; step > 0 ? d < to : d > to; d += step)
            {
                car.Transform.Position = path.PointAt(d);
                racer.Track(0.1f);
            }

            car.Transform.Position = path.PointAt(to);
            racer.Track(0.1f);
        }

        // On the grid short of the line: crossing it starts lap one.
        racer.SetPlace(length - 10);
        car.Transform.Position = path.PointAt(length - 10);
        Assert.Equal(-1, racer.Lap);
        racer.Counting = true;
        Drive(length - 10, length + 5);
        Assert.Equal(0, racer.Lap);

        // Back over the line and forward again: still lap one.
        Drive(5, -6);
        Drive(-6, 6);
        Assert.Equal(0, racer.Lap);
        Assert.Equal(1, racer.NextCheckpoint);

        Drive(6, length + 3);
        Assert.Equal(1, racer.Lap);
        Assert.False(racer.Finished);
        Drive(3, length + 3);
        Assert.True(racer.Finished);
        Assert.Equal(2, laps);
        Assert.True(racer.FinishTime > 0);
    }

    /// <summary>
    /// Rounding has to happen before the split into minutes and seconds: 125.999 becomes 126.00, so
    /// it reads 2:06.00 and the carry reaches the seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(61.234f, "1:01.23")]
    [InlineData(125.999f, "2:06.00")]
    public void Race_times_read_as_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, RaceManager.FormatTime(seconds));
}
