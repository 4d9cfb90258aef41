/*
 * Holds Physics.RaycastNearby, which casts several rays in one call, against Physics.Raycast,
 * which casts one. Both tests build a scene, run one frame and then cast; results come back by
 * index in the caller's hits and found arrays, and a hit is read only where found is true. One
 * test compares 400 sets of four rays bit for bit, the other covers rays far apart, unusable rays
 * and spans of unequal length.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

public sealed class RaycastNearbyTests
{
    /// <summary>
    /// Rays cast together find what each cast alone finds, to the bit: over a bumpy triangle grid (rays down its
    /// shared edges and corners hit two or more triangles at one distance), a kerb slab just above it, a trigger,
    /// a prop on a layer the mask leaves out and the casting body itself.
    /// </summary>
    [Fact]
    public void RaysCastTogetherFindWhatEachCastAloneFinds()
    {
        Rigidbody car = null!;
        PhysicsFixture.Open(() =>
        {
            var ground = new GameObject("Grid");
            var points = new List<Vector3>();
            var triangles = new List<int>();
            for (var z = 0; z <= 12; z++)
            {
                for (var x = 0; x <= 12; x++)
                {
                    points.Add(new Vector3(x - 6, 0.15f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f), z - 6));
                }
            }

            for (var z = 0; z < 12; z++)
            {
                for (var x = 0; x < 12; x++)
                {
                    var a = (z * 13) + x;
                    // Each row holds 13 points, so a + 13 is the neighbour in z and a + 1 the one
                    // in x. Cell 0 gives triangles 0, 13, 1 and 1, 13, 14, which share a diagonal
                    // and are wound to face up, towards the rays.
                    triangles.AddRange([a, a + 13, a + 1, a + 1, a + 13, a + 14]);
                }
            }

            ground.AddComponent<MeshCollider>(m => m.SetTriangles(points, triangles));
            PhysicsFixture.Box("Kerb", new Vector3(2, 0.2f, 0), new Vector3(1, 0.1f, 6));
            PhysicsFixture.Box("Gate", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 6), trigger: true);
            PhysicsFixture.Box("Hidden", new Vector3(0, 0.3f, 3), new Vector3(2, 0.2f, 1)).Layer = 5;
            car = PhysicsFixture.Box("Car", new Vector3(0, 0.6f, 0), new Vector3(1.6f, 0.4f, 3.6f), mass: 1200).GetComponent<Rigidbody>()!;
            car.UseGravity = false;
        });
        PhysicsFixture.Frames(1);

        var origins = new Vector3[4];
        // Unequal reaches make some rays miss: from y = 0.7 the third ends at y = 0.1, so it hits
        // only where something stands higher than that.
        var reach = new[] { 0.9f, 0.9f, 0.6f, 2f };
        var hits = new RaycastHit[4];
        var found = new bool[4];
        var down = -Vector3.UnitY;
        // Every layer but 5, the one "Hidden" is on.
        var mask = ~(1 << 5);
        var hitsSeen = 0;
        for (var step = 0; step < 400; step++)
        {
            // Every fourth set of rays sits on the grid's lines and corners; the rest are spread about.
            var exact = step % 4 == 0;
            // Integer division walks the corners: x moves on with each exact set and z after nine
            // of them. Step 40 gives x = 10 % 9 - 4 = -3 and z = 1 - 4 = -3.
            var at = exact
                ? new Vector3((step / 4 % 9) - 4, 0.7f, (step / 36 % 9) - 4)
                : new Vector3(MathF.Sin(step * 0.37f) * 5f, 0.6f + (0.3f * MathF.Cos(step * 0.11f)), MathF.Cos(step * 0.23f) * 5f);
            origins[0] = at;
            origins[1] = at + new Vector3(exact ? 1 : 0.8f, 0, 0);
            origins[2] = at + new Vector3(0, 0, exact ? 1 : 1.3f);
            origins[3] = at + new Vector3(exact ? 1 : 0.8f, 0.1f, exact ? 1 : 1.3f);
            // The rays pass the car as the body to leave out, since many of them start inside its
            // box, which spans y from 0.4 to 0.8.
            Engine.Physics.Physics.RaycastNearby(origins, reach, down, hits, found, car, mask);
            for (var i = 0; i < 4; i++)
            {
                var alone = Engine.Physics.Physics.Raycast(origins[i], down, reach[i], out var hit, car, mask);
                Assert.Equal(alone, found[i]);
                if (alone)
                {
                    hitsSeen++;
                    Assert.Same(hit.Collider, hits[i].Collider);
                    Assert.Equal(Bits(hit.Point, hit.Normal, hit.Distance), Bits(hits[i].Point, hits[i].Normal, hits[i].Distance));
                }
            }
        }

        // There are 400 * 4 = 1600 casts, so at least half must hit; otherwise the comparison
        // could pass on misses alone.
        Assert.InRange(hitsSeen, 800, 1600);
    }

    [Fact]
    public void RaysFarApartOrUnusableAreCastOneByOne()
    {
        PhysicsFixture.Open(() => PhysicsFixture.Ground());
        PhysicsFixture.Frames(1);

        // The second ray is 100 m from the first, the third has a NaN origin and the fourth a
        // reach of zero. The last two must come back as misses without spoiling the others.
        Vector3[] origins = [new(0, 1, 0), new(100, 1, 0), new(float.NaN, 1, 0), new(5, 1, 0)];
        float[] reach = [2, 2, 2, 0];
        var hits = new RaycastHit[4];
        var found = new bool[4];
        Engine.Physics.Physics.RaycastNearby(origins, reach, -Vector3.UnitY * 3, hits, found, null);

        Assert.Equal([true, true, false, false], found);
        // The direction has length 3, yet the distance is the plain 1 m from y = 1 down to the
        // floor, so it is not scaled by that length.
        Assert.Equal(1f, hits[1].Distance, 3);
        Assert.Equal("Ground", hits[0].Collider.GameObject.Name);
        // Three reaches for four origins must be refused.
        Assert.Throws<ArgumentException>(() => Engine.Physics.Physics.RaycastNearby(origins, reach.AsSpan(1), -Vector3.UnitY, hits, found, null));
    }

    /// <summary>
    /// Raw bits are stricter than float equality, which takes 0 and -0 as the same.
    /// </summary>
    private static (uint, uint, uint, uint, uint, uint, uint) Bits(Vector3 p, Vector3 n, float d) =>
        (BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y), BitConverter.SingleToUInt32Bits(p.Z),
            BitConverter.SingleToUInt32Bits(n.X), BitConverter.SingleToUInt32Bits(n.Y), BitConverter.SingleToUInt32Bits(n.Z),
            BitConverter.SingleToUInt32Bits(d));
}
