/*
 * Checks which trigger and contact events reach an object, and how often. Each test builds its
 * scene inside PhysicsFixture.Open, hangs a ContactProbe on the objects of interest, steps the
 * world and then reads the lists the probes have filled. The probes only append, so a count covers
 * the whole run and a missed, doubled or flickering event shows up as a wrong total. Several
 * scenes pair a fast body with a thin trigger, where the poses at the end of each step could miss
 * the overlap.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// At 200 km/h the car covers 55.6 m/s, about 1.1 m in a 0.02 s step, against a gate 0.1 m
    /// thick. At 20 km/h it moves only 0.11 m a step and overlaps the gate for many steps, which
    /// must still give one enter.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(200f)]
    public void CarThroughAThinGateGivesOneEnterAndOneExitPerPass(float kmh)
    {
        CarController car = null!;
        ContactProbe gate = null!;
        ContactProbe carProbe = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            gate = PhysicsFixture.Box("Gate", new Vector3(0, 1.5f, 0), new Vector3(8, 3, 0.1f), trigger: true).AddComponent<ContactProbe>();
            car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(0, 1, 40), Quaternion.Identity, "Player").GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
            carProbe = car.GameObject.AddComponent<ContactProbe>();
        });

        car.MaxSpeed = kmh;
        for (var pass = 1; pass <= 2; pass++)
        {
            PhysicsFixture.Seconds(0.5f);
            // On the second pass this jumps the car from z < -30 back to z = 40, across the gate.
            // The jump must not count as a crossing, or the totals below would exceed the pass
            // number.
            car.PlaceAt(new Vector3(0, 1, 40), Quaternion.Identity);
            car.Rigidbody.Velocity = -Vector3.UnitZ * (kmh / 3.6f);
            car.ThrottleInput = 1;
            // Null would mean the car never got through. The 70 m from z = 40 to z = -30 take
            // about 12.6 s at 20 km/h, well inside the 30 s limit.
            Assert.NotNull(PhysicsFixture.SecondsUntil(() => car.Transform.Position.Z < -30, 30));
            car.ThrottleInput = 0;
            Assert.Equal(pass, gate.Entered.Count);
            Assert.Equal(pass, gate.Exited.Count);
            Assert.Equal(pass, carProbe.Entered.Count);
            Assert.Equal(pass, carProbe.Exited.Count);
        }

        Assert.All(gate.Entered, n => Assert.Equal("Player", n));
        Assert.All(carProbe.Exited, n => Assert.Equal("Gate", n));
    }

    [Fact]
    public void SmallFastBodyDoesNotSkipAThinTrigger()
    {
        ContactProbe gate = null!;
        Rigidbody ball = null!;
        PhysicsFixture.Open(() =>
        {
            gate = PhysicsFixture.Box("Gate", new Vector3(0, 5, 0), new Vector3(4, 4, 0.05f), trigger: true).AddComponent<ContactProbe>();
            var go = new GameObject("Ball");
            go.Transform.Position = new Vector3(0, 5, 20);
            go.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
            ball = go.AddComponent<Rigidbody>(r =>
            {
                r.UseGravity = false;
                // With no gravity the ball flies straight at 55.6 m/s, about 1.1 m a step. It
                // overlaps the gate over only 0.25 m of its path, its 0.2 m diameter plus the 0.05
                // m slab, so a step can jump clean over it.
                r.Velocity = new Vector3(0, 0, -200f / 3.6f);
            });
        });

        PhysicsFixture.Seconds(1);

        Assert.True(ball.Transform.Position.Z < -20);
        Assert.Equal(["Ball"], gate.Entered);
        Assert.Equal(["Ball"], gate.Exited);
    }

    [Fact]
    public void FastBodySweepsThroughTriggersAddedLateOrSwitchedOnLater()
    {
        ContactProbe switched = null!;
        Rigidbody ball = null!;
        PhysicsFixture.Open(() =>
        {
            // Starts solid, 10 m to the side of the ball's first flight. Its z matters: from z =
            // 20 at 1.11 m a step the ball's centre comes to about z = 1.11 and then z = 0, and
            // with a radius of 0.1 it touches the slab, z 0.225 to 0.275, at neither pose.
            switched = PhysicsFixture.Box("Switched", new Vector3(10, 5, 0.25f), new Vector3(4, 4, 0.05f)).AddComponent<ContactProbe>();
            var go = new GameObject("Ball");
            go.Transform.Position = new Vector3(0, 5, 20);
            go.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
            ball = go.AddComponent<Rigidbody>(r => r.UseGravity = false);
        });
        // Gets the world stepping with the ball at rest, so that the next trigger really is added
        // late.
        PhysicsFixture.Frames(2);

        var late = PhysicsFixture.Box("Late", new Vector3(0, 5, 0), new Vector3(4, 4, 0.05f), trigger: true).AddComponent<ContactProbe>();
        ball.Velocity = new Vector3(0, 0, -200f / 3.6f);
        PhysicsFixture.Seconds(1);
        Assert.Equal(["Ball"], late.Entered);

        // The solid gate becomes a trigger after the sweeps have started, then the ball flies through it (the
        // gate sits between two of its poses, so only the sweep finds it).
        switched.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Moves the ball to the lane at x = 10, clear of Late, which spans x from -2 to 2. That is
        // why Late must still hold a single entry at the end.
        ball.Transform.Position = new Vector3(10, 5, 20);
        ball.Velocity = new Vector3(0, 0, -200f / 3.6f);
        PhysicsFixture.Seconds(1);

        Assert.True(ball.Transform.Position.Z < -20);
        Assert.Equal(["Ball"], switched.Entered);
        Assert.Equal(["Ball"], late.Entered);
    }

    [Fact]
    public void ChildTriggerReportsToItsOwnObjectAndToTheRigidBodysObject()
    {
        ContactProbe root = null!;
        ContactProbe sensor = null!;
        ContactProbe wall = null!;
        PhysicsFixture.Open(() =>
        {
            wall = PhysicsFixture.Box("Wall", new Vector3(0, 5, -6), new Vector3(4, 4, 1)).AddComponent<ContactProbe>();
            var body = new GameObject("Drone");
            body.Transform.Position = new Vector3(0, 5, 0);
            body.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
            body.AddComponent<Rigidbody>(r => r.UseGravity = false);
            root = body.AddComponent<ContactProbe>();
            var child = new GameObject("Sensor", body.Transform);
            // The sensor's centre is at z = -5.5 with radius 1, so it reaches into the wall, whose
            // near face is also at z = -5.5. The drone's own sphere ends at z = -0.3, so whatever
            // the root hears of the wall comes through the child.
            child.Transform.LocalPosition = new Vector3(0, 0, -5.5f);
            child.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 1f;
                s.IsTrigger = true;
            });
            sensor = child.AddComponent<ContactProbe>();
        });

        PhysicsFixture.Frames(10);
        Assert.Equal(["Wall"], sensor.Entered);
        Assert.Equal(["Wall"], root.Entered);
        // The wall is told of the collider's own object, "Sensor", and not of the "Drone" that
        // carries it.
        Assert.Equal(["Sensor"], wall.Entered);
        Assert.Empty(wall.Collisions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CarriedTriggerIgnoringStaticSensesOnlyBodiesAndFollowsItsSetting(bool ignoresStatic)
    {
        SphereCollider trigger = null!;
        ContactProbe sensor = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            PhysicsFixture.Box("Wall", new Vector3(0, 1, -2.5f), new Vector3(2, 2, 1));
            PhysicsFixture.Box("Pad", new Vector3(2.5f, 1, 0), Vector3.One, trigger: true);
            PhysicsFixture.Box("Crate", new Vector3(-2, 0.5f, 0), Vector3.One, mass: 5);
            var drone = new GameObject("Drone");
            drone.Transform.Position = new Vector3(0, 1, 0);
            drone.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
            drone.AddComponent<Rigidbody>(r => r.UseGravity = false);
            var child = new GameObject("Sensor", drone.Transform);
            trigger = child.AddComponent<SphereCollider>(s =>
            {
                // From (0, 1, 0) a radius of 3 reaches all the surroundings: the ground 1 m below,
                // the near faces of Wall and Pad at 2 m and that of Crate at 1.5 m. What is
                // missing from the list was therefore left out by the setting, not by distance.
                s.Radius = 3f;
                s.IsTrigger = true;
                s.IgnoresStatic = ignoresStatic;
            });
            sensor = child.AddComponent<ContactProbe>();
        });

        // In alphabetical order to match Order() below. "Drone" is absent because the trigger must
        // not report the body that carries it.
        string[] everything = ["Crate", "Ground", "Pad", "Wall"];
        PhysicsFixture.Frames(10);
        Assert.Equal(ignoresStatic ? ["Crate"] : everything, sensor.Entered.Order());

        // Changed while in the world, the trigger is rebuilt and pairs by its new setting.
        trigger.IgnoresStatic = !ignoresStatic;
        // Drops the first round's names. "Crate" is expected in both rounds, so the rebuilt
        // trigger has to enter it afresh although the two overlapped all along.
        sensor.Entered.Clear();
        PhysicsFixture.Frames(10);
        Assert.Equal(ignoresStatic ? everything : ["Crate"], sensor.Entered.Order());
    }

    [Fact]
    public void RestingBodyKeepsItsOverlapAndLeavesOnceWhenItMoves()
    {
        ContactProbe pad = null!;
        Rigidbody crate = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            pad = PhysicsFixture.Box("Pad", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true).AddComponent<ContactProbe>();
            crate = PhysicsFixture.Box("Crate", new Vector3(0, 1, 0), Vector3.One, mass: 5).GetComponent<Rigidbody>()!;
        });

        PhysicsFixture.Seconds(6);
        // Guards the premise: were the crate still awake, the empty Exited list would say nothing
        // about sleeping bodies.
        Assert.True(crate.IsSleeping);
        Assert.Single(pad.Entered);
        Assert.Empty(pad.Exited);

        // The push has to wake the crate and carry it off the pad, whose edge is 1.5 m from the
        // centre. Waking must not enter the pad a second time.
        crate.AddForce(new Vector3(0, 0, -60), ForceMode.VelocityChange);
        PhysicsFixture.Seconds(2);
        Assert.Single(pad.Entered);
        Assert.Single(pad.Exited);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void BoxesLandingInOneStepEachReportTheGroundOnceAndItReportsEachOnce(int count)
    {
        ContactProbe groundProbe = null!;
        var boxProbes = new List<ContactProbe>();
        PhysicsFixture.Open(() =>
        {
            groundProbe = PhysicsFixture.Ground().AddComponent<ContactProbe>();
            for (var i = 0; i < count; i++)
            {
                // Boxes 1 m wide stand 3 m apart, so they never touch each other, and all fall
                // from the same height, so they land in the same step.
                boxProbes.Add(PhysicsFixture.Box($"Box{i}", new Vector3(i * 3f, 2f, 0), Vector3.One, mass: 5).AddComponent<ContactProbe>());
            }
        });

        PhysicsFixture.Seconds(2);

        Assert.Equal(count, groundProbe.Collisions.Count);
        // The total alone would pass if one box were reported twice and another missed; the
        // distinct names rule that out.
        Assert.Equal(count, groundProbe.Collisions.Select(c => c.GameObject.Name).Distinct().Count());
        Assert.All(boxProbes, p => Assert.Single(p.Collisions, c => c.GameObject.Name == "Ground"));
    }

    [Fact]
    public void HittingATaggedBoxGivesItsTagOnce()
    {
        CarController car = null!;
        ContactProbe carProbe = null!;
        ContactProbe boxProbe = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            boxProbe = PhysicsFixture.Box("Hurdle", new Vector3(0, 0.5f, -15), Vector3.One, mass: 40, tag: "Hurdle").AddComponent<ContactProbe>();
            car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(0, 1, 10), Quaternion.Identity).GetComponent<CarController>()!;
            car.GameObject.Tag = "Player";
            car.UseKeyboardInput = false;
            car.MaxSpeed = 40;
            carProbe = car.GameObject.AddComponent<ContactProbe>();
        });

        PhysicsFixture.Seconds(0.5f);
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(8);

        // Filtered by tag because the car may touch the ground as well. One hit is expected in the
        // whole run, however long the car goes on pushing the box.
        var hits = carProbe.Collisions.Where(c => c.Tag == "Hurdle").ToList();
        Assert.Single(hits);
        Assert.Equal("Hurdle", hits[0].GameObject.Name);
        // The box's near face starts at z = -15 + 0.5 = -14.5; the range leaves room on both sides
        // of it.
        Assert.InRange(hits[0].Point.Z, -16f, -13f);
        // Each side's Collision describes the other party: the car reads "Hurdle" and the box
        // reads "Player".
        Assert.Single(boxProbe.Collisions, c => c.Tag == "Player");
        Assert.True(car.Transform.Position.Z < -20, "the car should have shoved the box aside or ahead");
    }
}
