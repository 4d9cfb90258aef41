/*
 * The car controller is tested here by driving it: each test takes a settled car from CarFixture,
 * sets inputs or properties, lets PhysicsFixture run simulated time and then reads speed, pose or
 * grounded wheels. Speeds are in km/h, while the rigidbody's velocity is in m/s. CarFixture.TimeTo
 * leaves ThrottleInput at 1 when it returns, so tests that brake or coast must set it back to 0
 * first. Limits are ranges rather than exact values, because the results come from a stepped
 * simulation.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Vehicle;

public sealed class CarControllerTests
{
    [Theory]
    [InlineData("road", 110f)]
    [InlineData("road", 50f)]
    [InlineData("truck", 90f)]
    [InlineData("monster", 100f)]
    [InlineData("road", 140f)]
    public void OnFlatGroundTheCarReachesItsTopSpeedAndHoldsIt(string kind, float maxSpeed)
    {
        var car = CarFixture.FlatGround(CarFixture.Design(kind));
        car.MaxSpeed = maxSpeed;
        car.EngineTorque = 25000;
        Assert.NotNull(CarFixture.TimeTo(car, maxSpeed * 0.97f, 60));

        // Both extremes start at values that the first sample replaces, and each single frame of
        // the next 300 is sampled, so a short surge or dip counts as well as the average.
        var low = float.MaxValue;
        var high = 0f;
        for (var i = 0; i < 5 * 60; i++)
        {
            PhysicsFixture.Frames(1);
            low = MathF.Min(low, car.Speed);
            high = MathF.Max(high, car.Speed);
        }

        Assert.InRange(low, maxSpeed * 0.97f, maxSpeed * 1.03f);
        Assert.InRange(high, maxSpeed * 0.97f, maxSpeed * 1.03f);
        // The car starts at x = 0 and is never steered, so more than a metre sideways means that
        // it pulls to one side.
        Assert.InRange(car.Transform.Position.X, -1f, 1f);
    }

    [Theory]
    [InlineData("road")]
    [InlineData("truck")]
    [InlineData("monster")]
    public void MoreEngineTorqueGivesAShorterSprintToSixty(string kind)
    {
        var times = new List<float>();
        foreach (var torque in new[] { 13000f, 18000f, 25000f })
        {
            var car = CarFixture.FlatGround(CarFixture.Design(kind));
            car.EngineTorque = torque;
            var t = CarFixture.TimeTo(car, 60);
            Assert.NotNull(t);
            times.Add(t.Value);
        }

        // Each rise in torque must save a clear share of time, not just a rounding difference:
        // after 6 s at 13000, the run at 18000 has to take less than about 5.45 s.
        Assert.True(times[0] > times[1] * 1.1f && times[1] > times[2] * 1.1f, string.Join(", ", times));
    }

    [Theory]
    [InlineData("brake")]
    [InlineData("handbrake")]
    public void FullBrakeAndHandbrakeEachStopTheCar(string how)
    {
        var car = CarFixture.FlatGround();
        Assert.NotNull(CarFixture.TimeTo(car, 80));
        car.ThrottleInput = 0;
        if (how == "brake")
        {
            car.BrakeInput = 1;
        }
        else
        {
            car.HandbrakeInput = 1;
        }

        var stopped = PhysicsFixture.SecondsUntil(() => car.Speed < 0.5f, 10);
        Assert.NotNull(stopped);
        // The lower limit matters too: 80 km/h is about 22 m/s, so stopping in under a second
        // would mean braking at more than 22 m/s².
        Assert.InRange(stopped.Value, 1f, 6f);

        // And it stays stopped.
        PhysicsFixture.Seconds(2);
        Assert.True(car.Speed < 0.5f, $"creeping at {car.Speed} km/h");
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void DragThreeStopsACoastingCarSoonerThanDragOfFiveHundredths()
    {
        float Coast(float drag)
        {
            var car = CarFixture.FlatGround();
            Assert.NotNull(CarFixture.TimeTo(car, 80));
            car.ThrottleInput = 0;
            car.Rigidbody.Drag = drag;
            // A car still rolling after 120 s counts as 120 instead of failing, since a very long
            // coast is a valid result for the light drag.
            return PhysicsFixture.SecondsUntil(() => car.Speed < 5f, 120) ?? 120f;
        }

        var heavy = Coast(3f);
        var light = Coast(0.05f);
        Assert.True(heavy < 2.5f, $"drag 3 took {heavy} s");
        Assert.True(light > heavy * 4, $"drag 0.05 took {light} s, drag 3 {heavy} s");
    }

    [Fact]
    public void WithTheEngineOffThereIsNoDrive()
    {
        var car = CarFixture.FlatGround();
        car.StopEngine();
        // The throttle is held the whole time, so the lack of movement comes from the stopped
        // engine and not from a missing input.
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(4);
        Assert.False(car.EngineRunning);
        Assert.True(car.Speed < 1f, $"rolled at {car.Speed} km/h");

        car.StartEngine();
        Assert.NotNull(CarFixture.TimeTo(car, 30, 5));
    }

    [Fact]
    public void ADisabledControllerIgnoresInputButStillStandsOnItsWheels()
    {
        var car = CarFixture.FlatGround();
        var y = car.Transform.Position.Y;
        car.Enabled = false;
        car.ThrottleInput = 1;
        car.SteerInput = 1;
        PhysicsFixture.Seconds(4);
        Assert.True(car.Speed < 1f, $"moved at {car.Speed} km/h");
        Assert.InRange(car.Transform.Position.Y, y - 0.05f, y + 0.05f);
        // Disabling the controller may cut drive and steering but not the springs: the body has to
        // stay within 5 cm of its settled height with all four wheels on the ground.
        Assert.Equal(4, car.GroundedWheels);

        car.Enabled = true;
        Assert.NotNull(CarFixture.TimeTo(car, 30, 5));
    }

    [Fact]
    public void KeyboardDrivesThePlayerCarAndIsIgnoredWhenDisabled()
    {
        var car = CarFixture.FlatGround();
        car.UseKeyboardInput = true;
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        PhysicsFixture.Seconds(2);
        // The speed is stored before the key is released, and the key is released before the
        // assertion, so a failure here does not leave the virtual key held.
        var driven = car.Speed;
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, false);
        Assert.True(driven > 20f, $"only {driven} km/h");

        car.Enabled = false;
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        var before = car.Speed;
        PhysicsFixture.Seconds(2);
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, false);
        // The key is down again, yet the speed has to drop: a disabled controller lets the car
        // coast instead of holding its pace.
        Assert.True(car.Speed < before, "a disabled controller must not accelerate");
    }

    [Fact]
    public void SteeringTurnsTheCarTighterAtLowSpeedThanAtHighSpeed()
    {
        float Radius(float kmh)
        {
            var car = CarFixture.FlatGround();
            // Capping the top speed at the tested value keeps the throttle, still fully open, from
            // speeding the car up during the turn.
            car.MaxSpeed = kmh;
            Assert.NotNull(CarFixture.TimeTo(car, kmh * 0.97f, 30));
            car.SteerInput = 1;
            PhysicsFixture.Seconds(3);
            var v = car.Rigidbody.Velocity.Length();
            var yawRate = MathF.Abs(car.Rigidbody.AngularVelocity.Y);
            Assert.True(car.Transform.Up.Y > 0.9f, "the car should stay on its wheels");
            Assert.True(car.Rigidbody.AngularVelocity.Y < 0, "steering right turns clockwise seen from above");
            // The radius of a steady turn is speed divided by yaw rate: 20 km/h is 5.56 m/s, so at
            // 1 rad/s the circle has a radius of 5.56 m. The floor of 0.001 avoids dividing by
            // zero when the car runs straight.
            return v / MathF.Max(1e-3f, yawRate);
        }

        var slow = Radius(20);
        var fast = Radius(100);
        Assert.InRange(slow, 3f, 12f);
        Assert.True(fast > slow * 2.5f, $"radius {slow} m at 20 km/h, {fast} m at 100 km/h");
    }

    [Fact]
    public void AFlippedCarIsRightedByReset()
    {
        var car = CarFixture.FlatGround();
        // Left on, the automatic rescue could turn the car over during the three seconds in which
        // it must still lie on its roof.
        car.AutoRescue = false;
        car.Rigidbody.MoveRotation(MathUtil.FromEulerDegrees(0, 40, 180));
        PhysicsFixture.Seconds(3);
        Assert.True(car.Transform.Up.Y < -0.5f);

        car.ResetCar();
        PhysicsFixture.Seconds(2);
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.Equal(4, car.GroundedWheels);
        // The car was flipped with a heading of 40 degrees, and the reset has to keep that
        // heading, not just put the wheels down.
        Assert.InRange(MathUtil.DeltaAngle(40, car.Transform.EulerAngles.Y), -2f, 2f);
    }

    [Fact]
    public void AKinematicCarStaysPutWhateverItsInputs()
    {
        var car = CarFixture.FlatGround();
        var at = car.Transform.Position;
        car.Rigidbody.IsKinematic = true;
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(2);
        // The comparison is exact, with no tolerance: a kinematic body must not drift at all, even
        // with the throttle open.
        Assert.Equal(at, car.Transform.Position);
    }
}
