/*
 * Puts cars on the proving ground and checks how they come through its kicker, its jump, its loose
 * props and its gate. The two driving tests share a pattern: build, let the car settle, set its
 * velocity along the lane towards −Z, hold the throttle, then step frame by frame while watching
 * height, tilt and wheel contact. The last test starts from the spawn point instead and drives off
 * once the props are at rest.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Tests.Physics;
using Gearstorm.Sandbox.Proving;

namespace Gearstorm.Engine.Tests.Vehicle;

public sealed class ProvingGroundTests
{
    [Theory]
    [InlineData("road")]
    [InlineData("monster")]
    public void ACarAtSpeedClearsTheKickerAndTheThirtyMetreJumpAndLandsOnItsWheels(string kind)
    {
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            ProvingGround.Build();
            car = CarBuilder.Build(CarFixture.Design(kind), new Vector3(70, 1.5f, 125), Quaternion.Identity).GetComponent<CarController>()!;
            // Keyboard input is switched off so that the throttle set by the test is what drives
            // the car.
            car.UseKeyboardInput = false;
        });
        // The car is placed above the ground at 1.5 m, so it gets half a second to drop onto its
        // wheels before being set moving.
        PhysicsFixture.Seconds(0.5f);
        car.MaxSpeed = 95;
        // Velocity is in metres per second while speeds here are in km/h: 95 / 3.6 is about 26.4
        // m/s, so the car starts at its speed limit.
        car.Rigidbody.Velocity = new Vector3(0, 0, -95 / 3.6f);
        car.ThrottleInput = 1;

        // Starts true and is combined with &=, so a single frame with a wheel down or a height of
        // 2 m or less between Z 20 and 2 fails the jump.
        var flewOverGap = true;
        for (var frame = 0; frame < 60 * 10 && car.Transform.Position.Z > -30; frame++)
        {
            PhysicsFixture.Frames(1);
            var p = car.Transform.Position;
            if (p.Z is < 20 and > 2)
            {
                // Over the gap the car must be in the air, well above the ground.
                flewOverGap &= car.GroundedWheels == 0 && p.Y > 2f;
            }
        }

        Assert.True(flewOverGap, "the car did not fly over the gap");
        PhysicsFixture.Seconds(1);
        Assert.True(car.Transform.Up.Y > 0.95f, $"landed at up {car.Transform.Up}");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Speed > 60, $"only {car.Speed} km/h after landing");
    }

    [Theory]
    [InlineData("road")]
    [InlineData("truck")]
    [InlineData("monster")]
    public void AKickerTakenWithOneSideLandsTheCarOnItsWheelsStillPointingDownTheLane(string kind)
    {
        // Half the car over the kicker's edge: one side is thrown up, the car lands on one wheel first.
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            ProvingGround.Build();
            car = CarBuilder.Build(CarFixture.Design(kind), new Vector3(72.8f, 1.5f, 115), Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
        });
        PhysicsFixture.Seconds(0.5f);
        car.MaxSpeed = 95;
        car.Rigidbody.Velocity = new Vector3(0, 0, -95 / 3.6f);
        car.ThrottleInput = 1;

        // The lowest Up.Y seen measures the worst lean: 1 is upright, and the 0.7 limit below is a
        // tilt of about 46 degrees.
        var lowest = 1f;
        var airborne = false;
        for (var frame = 0; frame < 60 * 6 && car.Transform.Position.Z > 55; frame++)
        {
            PhysicsFixture.Frames(1);
            lowest = MathF.Min(lowest, car.Transform.Up.Y);
            airborne |= car.GroundedWheels == 0;
        }

        // The lane runs towards −Z, so the negated Forward.Z is the cosine of the angle off it;
        // 0.906 gives about 25 degrees. Without the clamp, a rounding error just above 1 would
        // make Acos return NaN.
        var heading = MathF.Acos(Math.Clamp(-car.Transform.Forward.Z, -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(airborne, "the kicker did not throw the car");
        Assert.True(lowest > 0.7f, $"rolled to up {lowest}");
        Assert.True(car.Transform.Up.Y > 0.95f && car.GroundedWheels == 4, $"not back on its wheels: up {car.Transform.Up}, {car.GroundedWheels} wheels");
        Assert.True(heading < 25f, $"spun {heading} degrees off the lane");
        Assert.True(car.Speed > 70f, $"only {car.Speed} km/h after the kicker");
    }

    [Fact]
    public void TheLooseBoxesAndBarrelsSettleAndTheGateCountsAPass()
    {
        ProvingGround ground = null!;
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            ground = ProvingGround.Build();
            car = CarBuilder.Build(CarSpec.RoadCar(), ground.SpawnPosition, ground.SpawnRotation).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
        });

        // The props are checked before the throttle opens, so what is measured is their own
        // settling and not a push from the car.
        PhysicsFixture.Seconds(4);
        Assert.Equal(20, ground.Props.Count);
        Assert.All(ground.Props, p => Assert.True(p.Velocity.Length() < 0.2f && p.Transform.Position.Y > 0.3f, $"{p.Name} at {p.Transform.Position}"));

        car.ThrottleInput = 1;
        Assert.NotNull(PhysicsFixture.SecondsUntil(() => ground.Gate.Passes == 1, 10));
        Assert.Same(car, ground.Gate.LastCar);
    }
}
