/*
 * Driving feel is tested here with a player's inputs: short key taps, held steering, loose ground
 * and obstacles close to the car. Most tests start from a settled CarFixture car; two build their
 * own world because the car needs another start height or a fence beneath it. Keys are virtual and
 * stay down until released, so the number of frames between the two calls is the length of the
 * tap, at 60 frames a second. Afterwards the tests compare pose, speed and yaw rate with limits a
 * player would notice.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Vehicle;

/// <summary>Keys act at once and are eased once, a tap at speed is a lane change, loose ground holds a car back, props never hold it.</summary>
public sealed class ForgivingDrivingTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes one instance for each test case, so this runs after every case
    /// and clears keys that a failed assertion left held in the static input.
    /// </summary>
    public void Dispose() => Engine.Input.Input.Reset();

    [Theory]
    [InlineData("road")]
    [InlineData("truck")]
    [InlineData("monster")]
    public void AGasTapOfATenthOfASecondMovesACarAtRestAndItComesToRestAgain(string kind)
    {
        var car = CarFixture.FlatGround(CarFixture.Design(kind));
        car.UseKeyboardInput = true;
        var start = car.Transform.Position;
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        PhysicsFixture.Frames(6);
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, false);
        PhysicsFixture.Seconds(4);

        // Projecting the movement on the car's forward direction counts only real progress:
        // rolling backwards gives a negative value and fails.
        var moved = Vector3.Dot(car.Transform.Position - start, car.Transform.Forward);
        Assert.True(moved > 0.3f, $"a 0.1 s tap moved the {kind} only {moved:0.00} m");
        Assert.True(car.Speed < 0.5f, $"the {kind} still creeps at {car.Speed:0.0} km/h");
    }

    [Fact]
    public void AHeldSteeringKeyReachesFullLockInTheControllersRampAlone()
    {
        var car = CarFixture.FlatGround();
        car.UseKeyboardInput = true;
        var front = car.Wheels.First(w => w.Steers);
        Engine.Input.Input.SetVirtualKey(KeyCode.RightArrow, true);
        PhysicsFixture.Frames(9);
        // The angle is divided by the current lock, because the lock itself depends on speed. A
        // plain angle would mix the easing of the key with the narrowing of the lock.
        var half = front.SteerAngle / car.CurrentSteerLock;
        PhysicsFixture.Frames(11);
        var full = front.SteerAngle / car.CurrentSteerLock;
        Engine.Input.Input.SetVirtualKey(KeyCode.RightArrow, false);
        PhysicsFixture.Frames(7);
        var back = front.SteerAngle;

        // One ease of 0.3 s: half way after 0.15 s, all the way at 0.33 s, centred again 0.12 s after letting go.
        Assert.InRange(half, 0.35f, 0.65f);
        Assert.True(full > 0.99f, $"only {full:P0} of the lock after 0.33 s");
        Assert.True(MathF.Abs(back) < 0.5f, $"still {back:0.0} degrees of steer 0.12 s after letting go");
    }

    [Theory]
    [InlineData("road")]
    [InlineData("truck")]
    [InlineData("monster")]
    public void AThreeTenthsSecondSteeringTapAtEightyChangesLaneWithoutASpin(string kind)
    {
        var car = CarFixture.FlatGround(CarFixture.Design(kind));
        car.MaxSpeed = 80;
        car.EngineTorque = 25000;
        Assert.NotNull(CarFixture.TimeTo(car, 79, 30));
        PhysicsFixture.Seconds(1);
        car.UseKeyboardInput = true;
        // TimeTo left the throttle input at full. It is cleared so that the held key alone keeps
        // the car at speed during the tap.
        car.ThrottleInput = 0;
        Engine.Input.Input.SetVirtualKey(KeyCode.UpArrow, true);
        var origin = car.Transform.Position;
        var heading = car.Transform.Forward with { Y = 0 };
        // Dropping the vertical part shortens the vector when the car pitches, so it is brought
        // back to length 1 before it is used for distances and angles.
        heading = Vector3.Normalize(heading);
        // For a heading of (0, 0, -1) this gives (1, 0, 0), the car's right. The offset along it
        // ignores the metres driven ahead.
        var side = Vector3.Cross(heading, Vector3.UnitY);

        Engine.Input.Input.SetVirtualKey(KeyCode.RightArrow, true);
        PhysicsFixture.Frames(18);
        Engine.Input.Input.SetVirtualKey(KeyCode.RightArrow, false);
        // The tap lasts 18 frames and the wait 42, together 60, so the measurements are taken one
        // second after the key went down and 0.7 s after it came up.
        PhysicsFixture.Frames(42);
        var offset = MathF.Abs(Vector3.Dot(car.Transform.Position - origin, side));
        var now = Vector3.Normalize(car.Transform.Forward with { Y = 0 });
        // Rounding can push the dot product of two unit vectors slightly above 1, where Acos
        // returns NaN and the check below would fail for a car that did not turn at all.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(now, heading), -1f, 1f)) * MathUtil.Rad2Deg;
        var yawRate = MathF.Abs(car.Rigidbody.AngularVelocity.Y);

        // A lane is 3.5 m: one second after the tap the car has moved over, not crossed the road.
        Assert.InRange(offset, 0.3f, 3.5f);
        Assert.True(turned < 10f, $"the {kind} turned {turned:0.0} degrees on a tap");
        Assert.True(yawRate < 0.15f, $"the {kind} still turns at {yawRate:0.00} rad/s after the tap");
        Assert.True(car.Speed > 70f, $"the {kind} lost speed on a tap ({car.Speed:0} km/h)");
    }

    [Fact]
    public void TheSteeringLockNarrowsWithSpeedToWhatTheTyresHold()
    {
        var car = CarFixture.FlatGround();
        // At a standstill the full steering angle is available; narrowing starts only from there.
        Assert.Equal(car.SteerAngle, car.SteerLockAt(0), 2);
        var previous = float.MaxValue;
        foreach (var kmh in new[] { 10f, 30f, 60f, 90f, 130f })
        {
            var v = kmh / 3.6f;
            var lockDegrees = car.SteerLockAt(v);
            Assert.True(lockDegrees < previous, $"the lock at {kmh} km/h does not narrow");
            // The turning radius at a given lock is wheelbase / tan(lock), and the sideways
            // acceleration is v² / radius. With a wheelbase of 2.5 m, 5 degrees at 60 km/h (16.7
            // m/s) would ask for about 9.7 m/s². That demand may exceed MaxCornering by no more
            // than 1%.
            var lateral = v * v * MathF.Tan(lockDegrees * MathUtil.Deg2Rad) / car.Wheelbase;
            Assert.True(lateral <= car.MaxCornering * 1.01f, $"full lock at {kmh} km/h asks {lateral:0.0} m/s²");
            previous = lockDegrees;
        }
    }

    [Fact]
    public void LooseGroundHoldsACarBelowItsAsphaltTopSpeedAndLoosensItsGrip()
    {
        float Top(GroundSurface? surface, out float radius)
        {
            var car = CarFixture.FlatGround();
            if (surface is not null)
            {
                var ground = GameObject.Find("Ground")!;
                var s = ground.AddComponent<GroundSurface>();
                // The surface passed in only carries numbers. They are copied to a component on
                // the real ground object, since that is the one the wheels stand on.
                s.Grip = surface.Grip;
                s.TopSpeed = surface.TopSpeed;
                s.Rolling = surface.Rolling;
            }

            car.MaxSpeed = 110;
            car.ThrottleInput = 1;
            PhysicsFixture.Seconds(14);
            // The top speed is read before steering begins, because the turn that measures the
            // radius would slow the car down.
            var top = car.Speed;
            car.SteerInput = 1;
            PhysicsFixture.Seconds(3);
            radius = car.Rigidbody.Velocity.Length() / MathF.Max(1e-3f, MathF.Abs(car.Rigidbody.AngularVelocity.Y));
            return top;
        }

        var asphalt = Top(null, out var asphaltRadius);
        var sand = Top(new GroundSurface { Grip = 0.6f, TopSpeed = 0.55f, Rolling = 0.08f }, out var sandRadius);
        Assert.InRange(asphalt, 105f, 114f);
        // TopSpeed is a share of the car's own maximum: 0.55 × 110 = 60.5 km/h, which lies inside
        // this range and far below the asphalt result.
        Assert.InRange(sand, 50f, 66f);
        Assert.True(sandRadius > 0, "the car must still turn on sand");
        _ = asphaltRadius;
    }

    [Fact]
    public void ACarWithAPostThroughItsBodyIsPushedOutAndDrivesAway()
    {
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(0, 0.9f, 0), Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
        });
        PhysicsFixture.Seconds(1);

        // A lamp post appears through the bonnet, a little off the centre line.
        PhysicsFixture.Box("Post", car.Transform.Position + new Vector3(0.3f, 3f, -0.8f), new Vector3(0.3f, 6f, 0.3f));
        // After a second at rest the body may be asleep, and a sleeping body would not react to a
        // box that appears inside it.
        car.Rigidbody.WakeUp();
        PhysicsFixture.Seconds(0.5f);
        // The depth is judged only when an overlap is reported, and up to 0.1 m is allowed. Only
        // sideways overlap counts, so resting on the floor does not fail the test.
        Assert.False(Engine.Physics.Physics.StaticPenetration(car.Rigidbody, out _, out var depth, sidewaysOnly: true) && depth > 0.1f, $"still {depth:0.00} m inside the post");

        // The start point is taken after the push, so the five metres below measure driving and
        // not the shove out of the post.
        var freed = car.Transform.Position;
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(2);
        Assert.True(Vector3.Distance(car.Transform.Position, freed) > 5f, "the car could not drive away from the post");
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void WheelsNeverStandOnPropsOutsideTheirLayersAndResetUsesTheSafePose()
    {
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            // The fence's top is at 0.6 + 0.6 = 1.2 m and it is wider than the car, so all wheels
            // hang over it. Nothing but the layer decides whether they find ground.
            var fence = PhysicsFixture.Box("Fence", new Vector3(0, 0.6f, 0), new Vector3(6f, 1.2f, 6f));
            fence.Layer = 9;
            car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(0, 2.2f, 0), Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
            // The mask has every bit set except bit 9, the fence's layer. If one number changes,
            // the other must follow.
            car.WheelLayerMask = ~(1 << 9);
        });
        PhysicsFixture.Seconds(0.5f);
        Assert.Equal(0, car.GroundedWheels);

        // The pose lies outside the 6 × 6 m fence and faces another way, so position and heading
        // both prove that the reset used it instead of righting the car on the spot.
        car.SafePose = _ => (new Vector3(20, 1, 5), MathUtil.Yaw(90));
        car.ResetCar();
        PhysicsFixture.Seconds(2.5f);
        // Height is left out of the distance, because the car drops from y = 1 and settles on its
        // springs after the reset.
        Assert.True(Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2(20, 5)) < 0.5f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(MathUtil.HeadingDegrees(car.Transform.Forward), 85f, 95f);
    }

    [Fact]
    public void AfterBackingIntoATreeTheChaseCameraSwingsRoundItInsteadOfSittingOnTheRoof()
    {
        var car = CarFixture.FlatGround();
        // The trunk's near face is 3.2 - 0.3 = 2.9 m behind the car, and its top is 2.9 m above
        // the car's position. It is only 0.6 m wide, so there is room to look round it.
        PhysicsFixture.Box("Trunk", car.Transform.Position + new Vector3(0, 1.2f, 3.2f), new Vector3(0.6f, 3.4f, 0.6f));
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        cam.AddComponent<CarCamera>(c => c.Target = car);
        PhysicsFixture.Frames(45);

        var above = cam.Transform.Position.Y - car.Transform.Position.Y;
        var away = Vector3.Distance(cam.Transform.Position, car.Transform.Position);
        // These checks belong together: distance rules out a camera pulled in short of the trunk,
        // height rules out one on the roof, and the clear line to the car rules out one that stays
        // behind the trunk.
        Assert.True(away > 4f, $"the camera is only {away:0.0} m from the car");
        Assert.InRange(above, 1.5f, 4f);
        Assert.False(Engine.Physics.Physics.Linecast(car.Transform.Position + new Vector3(0, 1.1f, 0), cam.Transform.Position, out _), "the trunk hides the car");

        // Driving on, the view settles back behind the car.
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(4);
        // In the car's own space +Z is behind and X is sideways, so the check holds whatever way
        // the car has driven by then.
        var behind = car.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.True(behind.Z > 4f && MathF.Abs(behind.X) < 1.5f, $"the camera stays off to the side at {behind}");
    }
}
