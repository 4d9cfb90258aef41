/*
 * Runs a PathDriver car around the proving ground's loop and checks that it finishes a lap near
 * the centre line, at a fair speed and with no recovery. The world is built inside
 * PhysicsFixture.Open. The polling callback then records the extremes that the later assertions
 * read.
 */
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Tests.Physics;
using Gearstorm.Sandbox.Proving;
using Xunit.Abstractions;

namespace Gearstorm.Engine.Tests.Vehicle;

public sealed class PathDriverTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("road", 0.8f)]
    [InlineData("road", 0.2f)]
    [InlineData("truck", 0.5f)]
    [InlineData("monster", 0.5f)]
    public void PathDriverCompletesALapOfTheProvingLoopWithoutLeavingTheRoad(string kind, float difficulty)
    {
        ProvingGround ground = null!;
        CarController car = null!;
        PathDriver driver = null!;
        PhysicsFixture.Open(() =>
        {
            ground = ProvingGround.Build();
            car = CarBuilder.Build(CarFixture.Design(kind), ground.SpawnPosition, ground.SpawnRotation).GetComponent<CarController>()!;
            driver = car.GameObject.AddComponent<PathDriver>(d =>
            {
                d.Path = ground.Path;
                d.TargetSpeed = 120;
                d.Difficulty = difficulty;
            });
        });

        var worst = 0f;
        var top = 0f;
        // The condition doubles as the sampler: each poll updates worst and top before testing the
        // lap count. A null result means the limit of 150 ran out first.
        var lap = PhysicsFixture.SecondsUntil(
            () =>
            {
                worst = MathF.Max(worst, driver.OffsetFromPath);
                top = MathF.Max(top, car.Speed);
                return driver.Laps >= 1;
            },
            150);

        output.WriteLine($"lap {lap:F1} s, worst offset {worst:F2} m, top {top:F0} km/h, recoveries {driver.Recoveries}, gate {ground.Gate.Passes}");
        Assert.NotNull(lap);
        Assert.Equal(0, driver.Recoveries);
        // OffsetFromPath is compared with half the width less 1.2 m; a 10 m road would allow 3.8
        // m.
        Assert.True(worst < (ProvingGround.RoadWidth / 2) - 1.2f, $"the car strayed {worst} m from the centre line");
        Assert.True(top > 60f, $"top speed only {top} km/h");
        Assert.Equal(1, ground.Gate.Passes);
    }
}
