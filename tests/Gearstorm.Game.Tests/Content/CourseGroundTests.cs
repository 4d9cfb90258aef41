/*
 * Opens courses as live levels and probes them with physics rays and a driven car. GroundTriangles
 * reduces the terrain meshes to their grid-cell triangles, and OuterEdges picks the edges that no
 * second triangle shares; the first test casts rays down onto the former and outwards across the
 * latter. The second test plants a tree on the road, opens the changed course and drives a car at
 * it through the game loop. Rays and frames act on shared static state, so the course has to be
 * opened before either is used.
 */
using System.Numerics;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Content;

/// <summary>The drawn ground of a course is solid wherever it reaches, walled at its edge, and trees stop a car.</summary>
public sealed class CourseGroundTests
{
    public static TheoryData<int> SomeLevels => [0, 1, 2, 4, 5, 7, 8, 11];

    [Theory]
    [MemberData(nameof(SomeLevels))]
    public void Every_drawn_bit_of_ground_is_solid_and_its_outer_edge_is_walled(int index)
    {
        var level = CourseFixture.Open(index);
        var triangles = GroundTriangles(level).ToList();
        Assert.NotEmpty(triangles);

        // A ray from above every few drawn triangles finds ground at (or, for a prop, above) the drawn surface.
        var far = 0;
        for (var t = 0; t < triangles.Count; t += 5)
        {
            var (a, b, c) = triangles[t];
            var centre = (a + b + c) / 3;
            // The ray starts 40 m up and runs 60 m, so it reaches 20 m below the drawn surface.
            // Solid ground that lies too low is therefore still hit, and the next assertion
            // reports its depth.
            Assert.True(Physics.Raycast(centre + new Vector3(0, 40, 0), -Vector3.UnitY, 60, out var hit), $"no ground under drawn ground at {centre}");
            Assert.True(hit.Point.Y > centre.Y - 0.05f, $"ground at {centre} is solid only {centre.Y - hit.Point.Y:0.00} m below the drawn surface");
            // Counts samples over 100 m from the road, so that the check below can prove the test
            // covered distant ground and not just the roadside.
            far += DistanceToRoad(level, centre) > 100 ? 1 : 0;
        }

        Assert.True(far > 50, "the sample never went far from the road");

        // Across every few edges of the drawn ground that no other drawn triangle shares, a car-high ray is stopped.
        var edges = OuterEdges(triangles).ToList();
        Assert.NotEmpty(edges);
        for (var e = 0; e < edges.Count; e += 3)
        {
            var (p, q, inside) = edges[e];
            var mid = (p + q) / 2;
            // Points from the triangle's centre through the middle of the edge, which is out of
            // the ground; the height is then dropped so that the ray runs level.
            var across = mid - inside;
            across = Vector3.Normalize(across with { Y = 0 });
            // Starts 1.5 m inside the edge and 1 m up. The 4 m ray thus ends 2.5 m outside, and a
            // wall standing a little to either side of the edge is found.
            var from = mid - (across * 1.5f) + new Vector3(0, 1f, 0);
            Assert.True(Physics.Raycast(from, across, 4f, out _), $"nothing stops a car leaving the ground at {mid}");
        }
    }

    [Fact]
    public void A_car_driven_at_a_tree_trunk_stops_against_it()
    {
        var course = CourseCatalog.Load(0);
        var roadPoints = new CourseSpline(course.Road.PointVectors()).Points.ToList();
        var from = course.Start.PositionVector;
        var first = roadPoints.IndexOf(roadPoints.MinBy(p => Vector3.Distance(p, from)));
        var along = 0f;
        var k = first;
        // Walks the road point by point until at least 35 m have been covered, or stops at the
        // last point if the road is shorter.
        while (along < 35 && k + 1 < roadPoints.Count)
        {
            along += Vector3.Distance(roadPoints[k], roadPoints[k + 1]);
            k++;
        }

        // A tree planted in the middle of the road a little way ahead of the start.
        var at = roadPoints[k];
        // The tree must be added before Open builds the level from the course. The kind is given
        // as a parsed JSON element because Params holds raw JSON values.
        course.Objects.Add(new CourseObject { Type = CourseObjectTypes.Tree, Position = [at.X, at.Y, at.Z], Params = new() { ["kind"] = JsonDocument.Parse("\"round\"").RootElement } });
        var level = CourseFixture.Open(course);
        var dir = Vector3.Normalize((at - from) with { Y = 0 });
        // Zero yaw faces -Z, hence the two minus signs: direction (0, 0, -1) gives yaw 0, and (1,
        // 0, 0) gives -90 degrees, which turns the nose to +X.
        var car = CarBuilder.Build(CarSpec.RoadCar(), from + new Vector3(0, 0.6f, 0), Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-dir.X, -dir.Z), 0, 0), "Car");
        var controller = car.GetComponent<CarController>()!;
        controller.UseKeyboardInput = false;
        controller.ThrottleInput = 1;

        var furthest = float.NegativeInfinity;
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            GameLoop.RunFrame(CourseFixture.Frame);
            // Signed distance past the trunk along the driving direction, negative while the car
            // is short of it. Keeping the maximum means a car that goes through and then rolls
            // back still fails.
            furthest = MathF.Max(furthest, Vector3.Dot(car.Transform.Position - at, dir));
        }

        Assert.True(furthest < -1f, $"the car's centre got {furthest:0.0} m past the trunk");
        // Without this lower limit a car that never reached the tree would pass: -2.5 is a stop
        // against the trunk, -10 is a car that stalled on the way.
        Assert.True(furthest > -4f, $"the car stopped {-furthest:0.0} m short of the trunk");
        var speed = car.GetComponent<Rigidbody>()!.Velocity with { Y = 0 };
        Assert.True(speed.Length() < 2f, $"the car still moves at {speed.Length():0.0} m/s");
    }

    /// <summary>
    /// Measured on the ground plane to the nearest road point, not to the line between points;
    /// height is ignored.
    /// </summary>
    private static float DistanceToRoad(GameObject level, Vector3 p) =>
        level.GetComponent<LevelController>()!.RoadPoints.Min(r => Vector2.Distance(new Vector2(r.X, r.Z), new Vector2(p.X, p.Z)));

    /// <summary>
    /// Yields vertices as the mesh stores them, with no transform applied; the test above uses them
    /// directly as world positions.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> GroundTriangles(GameObject level)
    {
        var terrain = level.Transform.Find("Terrain")!;
        foreach (var renderer in terrain.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = renderer.Mesh!;
            for (var i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                var (a, b, c) = (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);

                // Ground triangles span one whole grid cell each way; the stone wall at the edge does not.
                var size = Vector3.Max(a, Vector3.Max(b, c)) - Vector3.Min(a, Vector3.Min(b, c));
                // Keeps triangles whose X and Z extents agree within 1 cm and exceed 1.5 m:
                // extents of 4 by 4 pass, while an upright face of 4 by 0 is left out.
                if (MathF.Abs(size.X - size.Z) < 0.01f && size.X > 1.5f)
                {
                    yield return (a, b, c);
                }
            }
        }
    }

    /// <summary>Edges used by one drawn ground triangle only, with that triangle's centre (the inside).</summary>
    private static IEnumerable<(Vector3 P, Vector3 Q, Vector3 Inside)> OuterEdges(List<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        // Rounds to tenths of a metre so that corners with slightly different floats still match:
        // 12.34 and 12.31 both become 123. Height is ignored.
        static (int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 10), (int)MathF.Round(v.Z * 10));
        var count = new Dictionary<((int, int), (int, int)), (int N, Vector3 P, Vector3 Q, Vector3 Inside)>();
        foreach (var (a, b, c) in triangles)
        {
            var centre = (a + b + c) / 3;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var kp = Key(p);
                var kq = Key(q);
                // Two neighbouring triangles can walk their shared edge in opposite directions, so
                // the ends are put in a fixed order to give both the same key.
                var key = kp.CompareTo(kq) < 0 ? (kp, kq) : (kq, kp);
                // The first triangle to use an edge stores its ends and centre; later ones only
                // raise N. Where N stays 1, the stored centre therefore belongs to the edge's only
                // triangle.
                count[key] = count.TryGetValue(key, out var seen) ? seen with { N = seen.N + 1 } : (1, p, q, centre);
            }
        }

        return count.Values.Where(v => v.N == 1).Select(v => (v.P, v.Q, v.Inside));
    }
}
