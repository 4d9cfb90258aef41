/*
 * Runs rigid bodies, colliders, raycasts and step handlers against a live physics world. Most
 * tests build their scene in the callback given to PhysicsFixture.Open, advance it with the
 * fixture or GameLoop.RunFrame, and then read transforms, velocities or ray hits. Objects needed
 * later are assigned to outer locals from inside that callback, so they are null until Open has
 * run it. PhysicsWorld.Instance is shared static state, which is why it is fetched after Open and
 * not before.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void BodiesStayOnTheGroundWhileTheBroadPhasePairTableGrowsAndShrinks()
    {
        var boxes = new List<GameObject>();
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            for (var i = 0; i < 600; i++)
            {
                // Lays out 25 columns by 24 rows, one metre apart. The 0.5 m crates leave
                // half-metre gaps, so they do not touch each other, and each starts 0.05 m above
                // its resting height of 0.25.
                boxes.Add(PhysicsFixture.Box("Crate", new Vector3((i % 25) - 12, 0.3f, (i / 25) - 12), new Vector3(0.5f), mass: 1));
            }
        });

        // Each crate pairs with the ground: more pairs than the cut-down table holds, so it grows again.
        PhysicsFixture.Seconds(1);
        var tree = PhysicsWorld.Instance.JitterWorld.DynamicTree;
        Assert.True(tree.HashSetInfo.Count >= 600);
        // A crate whose ground pair was lost while the table grew would sink below 0.2.
        Assert.All(boxes, b => Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f));

        // Only three crates survive, so nearly all pairs must leave the table.
        foreach (var b in boxes.Skip(3))
        {
            EngineObject.Destroy(b);
        }

        PhysicsFixture.Seconds(1);
        // The size is compared exactly: the table has to come back down to 1024 slots, not merely
        // stop growing. The survivors are checked next because shrinking must carry their live
        // pairs over.
        Assert.Equal(1024, tree.HashSetInfo.TotalSize);
        Assert.All(boxes.Take(3), b => Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f));
    }

    [Fact]
    public void KinematicBodyDoesNotMoveUnderForceOrGravity()
    {
        Rigidbody rb = null!;
        PhysicsFixture.Open(() =>
        {
            rb = PhysicsFixture.Box("Prop", new Vector3(0, 5, 0), Vector3.One, mass: 10).GetComponent<Rigidbody>()!;
            // Set inside the callback, so the body is already kinematic before the first step and
            // gravity has no chance to act on it.
            rb.IsKinematic = true;
        });

        // The pushes are repeated before every frame. On a dynamic 10 kg body the impulse alone
        // would add 50 / 10 = 5 m/s each time.
        for (var i = 0; i < 60; i++)
        {
            rb.AddForce(new Vector3(5000, 5000, 0));
            rb.AddForce(Vector3.UnitX * 50, ForceMode.Impulse);
            rb.AddTorque(Vector3.UnitY * 500);
            PhysicsFixture.Frames(1);
        }

        // Exact comparisons, without a tolerance: a kinematic body must not drift even by a
        // rounding error.
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void ChunkPushedWithRelativeForceFliesAlongItsOwnForwardAxis()
    {
        Rigidbody chunk = null!;
        PhysicsFixture.Open(() =>
        {
            chunk = PhysicsFixture.Box("Chunk", new Vector3(0, 20, 0), new Vector3(0.5f, 0.3f, 0.8f), mass: 2).GetComponent<Rigidbody>()!;
            chunk.UseGravity = false;
            // The 35 degree turn separates local from world axes. A push wrongly applied along
            // world -Z would give a dot product near cos 35 = 0.82 and fail the 0.999 check below.
            chunk.Transform.Rotation = MathUtil.FromEulerDegrees(0, 35, 0);
        });

        // Read before the push, so a later rotation of the body cannot change the direction it is
        // compared with.
        var forward = chunk.Transform.Forward;
        // Local forward is -Z, hence the negative value. 400 on 2 kg gives about 200 m/s, so the
        // 10 m threshold leaves plenty of room for drag.
        chunk.AddRelativeForce(new Vector3(0, 0, -400), ForceMode.Impulse);
        PhysicsFixture.Seconds(0.5f);

        var moved = chunk.Transform.Position - new Vector3(0, 20, 0);
        Assert.True(moved.Length() > 10f, $"moved only {moved.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.999f, $"moved {moved}, forward {forward}");
    }

    /// <summary>
    /// Force: 100 / 10 kg over 1 s is 10 m/s. Acceleration ignores mass: 10 over 1 s. Impulse: 2 *
    /// 50 / 10 kg is 10 in one step. VelocityChange ignores mass as well: 0.2 * 50 is 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 10f, 1f)]
    [InlineData(ForceMode.Impulse, 2f, 0.02f)]
    [InlineData(ForceMode.VelocityChange, 0.2f, 0.02f)]
    public void ForceModesScaleByMassAndTime(ForceMode mode, float amount, float seconds)
    {
        // Ten kilograms pushed so that each mode ends at 10 m/s.
        Rigidbody rb = null!;
        PhysicsFixture.Open(() =>
        {
            rb = PhysicsFixture.Box("Sled", new Vector3(0, 10, 0), Vector3.One, mass: 10).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AngularDrag = 0;
        });

        // Rounded rather than truncated, because the float division may land just under a whole
        // number and a plain cast would then drop a step.
        var steps = (int)MathF.Round(seconds / Time.FixedDeltaTime);
        var scale = mode is ForceMode.Impulse or ForceMode.VelocityChange ? 50f : 1f;
        for (var i = 0; i < steps; i++)
        {
            rb.AddForce(Vector3.UnitX * amount * scale, mode);
            // Each frame lasts one fixed step, so every AddForce call is paired with one step's
            // worth of time.
            GameLoop.RunFrame(Time.FixedDeltaTime);
        }

        Assert.InRange(rb.Velocity.X, 9.9f, 10.1f);
    }

    [Fact]
    public void DragDampsVelocityByTheStepLaw()
    {
        Rigidbody rb = null!;
        PhysicsFixture.Open(() =>
        {
            rb = PhysicsFixture.Box("Puck", new Vector3(0, 10, 0), Vector3.One, mass: 1).GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Drag = 3;
            rb.Velocity = new Vector3(10, 0, 0);
        });

        for (var i = 0; i < 50; i++)
        {
            GameLoop.RunFrame(Time.FixedDeltaTime);
        }

        // Each step divides the velocity by 1 + drag * dt. Over 50 steps that is 10 / 1.06^50,
        // about 0.543. The continuous law 10 * e^-3 gives about 0.498, which the one percent band
        // rejects.
        var expected = 10f / MathF.Pow(1 + (3 * 0.02f), 50);
        Assert.InRange(rb.Velocity.X, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void BodiesRestOnTheGroundAndTheStaticColliderStaysPut()
    {
        Rigidbody box = null!;
        GameObject ground = null!;
        PhysicsFixture.Open(() =>
        {
            ground = PhysicsFixture.Ground();
            box = PhysicsFixture.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 20).GetComponent<Rigidbody>()!;
        });

        PhysicsFixture.Seconds(3);

        // The ground's top is at y = 0, so a one metre cube rests with its centre near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(new Vector3(0, -0.5f, 0), ground.Transform.Position);
    }

    [Fact]
    public void RaycastFindsTheNearestColliderAndSkipsTriggersUnlessAsked()
    {
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            PhysicsFixture.Box("Gate", new Vector3(0, 1, -5), new Vector3(4, 2, 0.2f), trigger: true);
            PhysicsFixture.Box("Wall", new Vector3(0, 1, -10), new Vector3(4, 2, 1));
        });

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50, out var hit));
        Assert.Equal("Wall", hit.Collider.GameObject.Name);
        // The wall is 1 m deep and centred at z = -10, so its near face is 9.5 m from the origin
        // of the ray.
        Assert.InRange(hit.Distance, 9.49f, 9.51f);
        Assert.True(hit.Normal.Z > 0.99f);
        // The gate's near face is at z = -4.9, so it becomes the nearest hit once triggers count.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50, out hit, hitTriggers: true));
        Assert.Equal("Gate", hit.Collider.GameObject.Name);
        // Nine metres stops half a metre short of the wall, and the gate is still skipped as a
        // trigger.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 9f, out _));
        // The mask admits layer 5 alone, which neither box was put on.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50, out _, layerMask: 1 << 5));
    }

    [Fact]
    public void SceneryMovedByCodeIsFoundWhereItsTransformNowIs()
    {
        GameObject a = null!, b = null!, holder = null!;
        PhysicsFixture.Open(() =>
        {
            a = PhysicsFixture.Box("A", new Vector3(0, 0, 0), Vector3.One);
            b = PhysicsFixture.Box("B", new Vector3(5, 0, 0), Vector3.One);
            holder = new GameObject("Holder");
            var child = PhysicsFixture.Box("Child", new Vector3(10, 0, 0), Vector3.One);
            child.Transform.SetParent(holder.Transform);
        });
        // Lets the colliders settle into the world at their first places, so that the later moves
        // have old entries to replace.
        PhysicsFixture.Frames(2);

        // One piece of scenery arrives, one leaves, and they all move (one through its parent).
        var late = PhysicsFixture.Box("Late", new Vector3(15, 0, 0), Vector3.One);
        PhysicsFixture.Frames(1);
        // Disabled before it is moved: B must vanish from its old place without turning up at the
        // new one.
        b.GetComponent<BoxCollider>()!.Enabled = false;
        a.Transform.Position = new Vector3(0, 0, 20);
        // Only the parent moves. The child's own position is not assigned, yet its collider must
        // go from (10, 0, 0) to (10, 0, 20).
        holder.Transform.Position = new Vector3(0, 0, 20);
        late.Transform.Position = new Vector3(15, 0, 20);
        b.Transform.Position = new Vector3(5, 0, 20);
        PhysicsFixture.Frames(1);

        foreach (var (x, name) in new[] { (0f, "A"), (10f, "Child"), (15f, "Late") })
        {
            // The old place must be empty as well as the new one filled, or a stale entry would go
            // unnoticed. Rays start at y = 5 and the cubes' tops are at 0.5, which gives the
            // distance of 4.5.
            Assert.False(Engine.Physics.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, 10, out _));
            Assert.True(Engine.Physics.Physics.Raycast(new Vector3(x, 5, 20), -Vector3.UnitY, 10, out var hit));
            Assert.Equal(name, hit.Collider.GameObject.Name);
            Assert.Equal(4.5f, hit.Distance, 3);
        }

        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, out _));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(5, 5, 20), -Vector3.UnitY, 10, out _));
    }

    [Fact]
    public void Leaving_the_pre_step_takes_off_the_last_subscription_of_an_equal_handler_as_a_delegate_would()
    {
        PhysicsFixture.Open(() => { });
        var world = PhysicsWorld.Instance;
        var calls = new System.Text.StringBuilder();
        var a = new StepProbe("A", calls);
        var b = new StepProbe("B", calls);
        // Subscribed in the order A, B, A. Removing the last A leaves "AB", while removing the
        // first would leave "BA", so the recorded text tells the two apart.
        world.BeforeStep += a.Step;
        world.BeforeStep += b.Step;
        world.BeforeStep += a.Step;

        // Fresh delegates, equal to the subscribed ones: the later A goes, the earlier keeps its place.
        world.BeforeStep -= a.Step;
        // Removing null must leave the list as it is.
        world.BeforeStep -= null;
        world.Step(0.02f);
        Assert.Equal("AB", calls.ToString());

        world.BeforeStep -= a.Step;
        // The first removal takes the remaining A. This one finds no match and must leave B
        // subscribed.
        world.BeforeStep -= a.Step;
        calls.Clear();
        world.Step(0.02f);
        Assert.Equal("B", calls.ToString());
    }

    /// <summary>
    /// Writes its name to a builder shared with the other probes, so the text records both how
    /// often and in what order handlers ran.
    /// </summary>
    private sealed class StepProbe(string name, System.Text.StringBuilder calls)
    {
        public void Step(float dt) => calls.Append(name);
    }
}
