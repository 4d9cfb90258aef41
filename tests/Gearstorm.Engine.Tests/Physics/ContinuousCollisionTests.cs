using System.Numerics;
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
}
