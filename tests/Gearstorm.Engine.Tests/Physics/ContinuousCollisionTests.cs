using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests
{
    /// <summary>
    /// A half-metre slab thrown flat at a 5 cm wall: past about 100 km/h it would cross the wall between two
    /// sub-steps; swept contacts stop it at every speed.
    /// </summary>
    [Theory]
    [InlineData(40f)]
    [InlineData(250f)]
    [InlineData(400f)]
    public void AFastBodyDoesNotPassAThinWall(float kmh)
    {
        Rigidbody body = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Box("Wall", new Vector3(0, 2, 0), new Vector3(12, 4, 0.05f));
            body = PhysicsFixture.Box("Car", new Vector3(0, 1.5f, 25), new Vector3(1.8f, 0.9f, 0.5f), mass: 1200).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(0, 0, -kmh / 3.6f);
        });

        PhysicsFixture.Seconds(1.5f);

        Assert.True(body.Transform.Position.Z > 0, $"at {kmh} km/h the body ended at z = {body.Transform.Position.Z:0.00}, past the wall");
    }

    /// <summary>
    /// The same at a wall of two triangles (the way roads and terrain collide), also spinning as it flies:
    /// a triangle is left out of the sweep only when the body cannot reach its plane within the step.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(250f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(250f, 20f)]
    public void AFastBodyDoesNotPassATriangleWall(float kmh, float spin)
    {
        Rigidbody body = null!;
        PhysicsFixture.Open(() =>
        {
            var wall = new GameObject("Wall");
            wall.AddComponent<MeshCollider>(m => m.SetTriangles(
                [new(-6, 0, 0), new(6, 0, 0), new(6, 4, 0), new(-6, 4, 0)],
                [0, 1, 2, 0, 2, 3]));
            body = PhysicsFixture.Box("Car", new Vector3(0, 1.5f, 25), new Vector3(1.8f, 0.9f, 0.5f), mass: 1200).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(0, 0, -kmh / 3.6f);
            body.AngularVelocity = new Vector3(0, spin, 0);
        });

        PhysicsFixture.Seconds(1.5f);

        Assert.True(body.Transform.Position.Z > 0, $"at {kmh} km/h the body ended at z = {body.Transform.Position.Z:0.00}, past the wall");
    }
}
