/*
 * Drives catalogue vehicles through the physics and measures what becomes of them after hitting a
 * prop, after running along the verge and after a reset from a wedged pose. Two more tests probe
 * the shoulders of catalogue courses with rays and check how a built car is set up. In the driving
 * tests Straight opens a course first and Car then places a vehicle on it, because Car finds the
 * ground with a ray. From there a drive is a sequence of inputs, each followed by
 * CourseFixture.Run to let time pass.
 */
using System.Numerics;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Level;

/// <summary>Off the road a car is slowed, never trapped: props turn it aside, the verge lets it back up, a reset puts it on the road.</summary>
public sealed class ForgivingCourseTests
{
    private const float Frame = CourseFixture.Frame;

    /// <summary>
    /// Nine kinds at three speeds give 27 cases with vehicle 0, and the fence with two more
    /// vehicles adds 6. The values in a row follow the order of the test's parameters.
    /// </summary>
    public static TheoryData<string, float, int> PropsAndSpeeds
    {
        get
        {
            var data = new TheoryData<string, float, int>();
            foreach (var kind in new[] { "fence", "lamp", "sign", "tree", "rock", "building", "animal", "person", "barrier" })
            {
                foreach (var kmh in new[] { 30f, 80f, 150f })
                {
                    data.Add(kind, kmh, 0);
                }
            }

            // The heavy hauler and the monster truck, whose big wheels used to climb the farm fence.
            foreach (var vehicle in new[] { 3, 7 })
            {
                foreach (var kmh in new[] { 30f, 80f, 150f })
                {
                    data.Add("fence", kmh, vehicle);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(PropsAndSpeeds))]
    public void A_car_driven_into_a_roadside_prop_drives_away_from_it(string kind, float kmh, int vehicle)
    {
        var (prop, aim) = Prop(kind);
        var level = Straight(CourseThemes.Farm, prop);
        var from = new Vector3(0, 0, -70);
        var dir = Vector3.Normalize(aim - from);
        var car = Car(level, from, dir, vehicle);
        // The limit is kept above the entry speed, so the fast case is not capped: 150 km/h gets a
        // limit of 160, while 30 and 80 get 110.
        car.MaxSpeed = MathF.Max(110f, kmh + 10f);
        car.EngineTorque = 30000;
        // The car is given its speed at once instead of accelerating to it. Dividing by 3.6 turns
        // km/h into m/s, so 150 becomes about 41.7.
        car.Rigidbody.Velocity = dir * (kmh / 3.6f);
        car.ThrottleInput = kmh > 40 ? 1 : 0.5f;
        CourseFixture.Run(2.5f);

        // The player backs off, stops, then steers for the road and drives on.
        car.ThrottleInput = -1;
        car.SteerInput = 0;
        CourseFixture.Run(1.5f);
        car.ThrottleInput = 0;
        car.BrakeInput = 1;
        CourseFixture.Run(0.6f);
        car.BrakeInput = 0;
        car.ThrottleInput = 1;
        // Negative steering turns left. The car faces down −Z with the prop on its right, so left
        // leads back to the road.
        car.SteerInput = -0.7f;
        CourseFixture.Run(3f);

        var at = car.Transform.Position;
        var state = $"at {at}, {car.Speed:0} km/h, up {car.Transform.Up}, {car.GroundedWheels} wheels down";
        // Four ways to be trapped are checked separately: no speed, still within 6 m of the prop,
        // tipped over, or pushed more than 0.1 m into something solid. A lighter contact is
        // allowed.
        Assert.True(car.Speed > 15f, $"the car is held: {state}");
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(aim.X, aim.Z)) > 6f, $"the car is still at the prop: {state}");
        Assert.True(car.Transform.Up.Y > 0.8f, $"the car ended on its side: {state}");
        Assert.False(Physics.StaticPenetration(car.Rigidbody, out _, out var depth, sidewaysOnly: true) && depth > 0.1f, $"the car is {depth:0.00} m inside a prop");
    }

    public static TheoryData<string, string, int> Grounds
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (var vehicle in new[] { 0, 3, 7 })
            {
                data.Add(CourseThemes.Farm, GroundKinds.Grass, vehicle);
                data.Add(CourseThemes.Canyon, GroundKinds.Sand, vehicle);
                data.Add(CourseThemes.Snow, GroundKinds.Snow, vehicle);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Off_the_road_a_car_is_held_back_and_regains_the_road_in_a_few_seconds(string theme, string kind, int vehicle)
    {
        var level = Straight(theme);
        // The road is 11 m wide, so its edge is at X 5.5 and the car starts 7 m outside it. Facing
        // along the road keeps it on the verge during the ten seconds of full throttle.
        var car = Car(level, new Vector3(12.5f, 0, -20), -Vector3.UnitZ, vehicle);
        var top = car.MaxSpeed;
        car.ThrottleInput = 1;
        CourseFixture.Run(10f);
        var offRoad = car.Speed;
        var surface = car.Wheels[0].Surface;
        Assert.NotNull(surface);
        // Makes sure the wheel really is on the expected ground before the speed is judged;
        // otherwise a car slowed by something else could pass.
        Assert.Equal(GroundKinds.Feel(kind).Grip, surface.Grip);
        Assert.True(offRoad < top * 0.7f, $"{offRoad:0} km/h on {kind}, top speed {top:0}");

        // Steer back for the road, as a player would, and time the climb over the verge.
        var half = 5.5f;
        var seconds = 0f;
        while (seconds < 6f && !OnRoad(car, half))
        {
            var p = car.Transform.Position;
            var target = new Vector3(0, p.Y, p.Z - 14f);
            // Turning the offset by the inverse rotation expresses it in the car's own axes, where
            // X is how far the target lies to the side. At 0.4 per metre, 2.5 m or more to one
            // side gives full steering.
            var local = Vector3.Transform(target - p, Quaternion.Inverse(car.Transform.Rotation));
            car.SteerInput = Math.Clamp(local.X * 0.4f, -1f, 1f);
            CourseFixture.Run(Frame);
            seconds += Frame;
        }

        Assert.True(OnRoad(car, half), $"after 6 s on {kind} the car is at {car.Transform.Position}");
        // The loop allows 6 s although 4 is the limit, so a car that is merely slow fails here
        // with its measured time, and one that never arrives fails above with its position.
        Assert.True(seconds < 4f, $"regaining the road from {kind} took {seconds:0.0} s");
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void A_reset_from_a_stuck_pose_lands_on_the_road_facing_along_it()
    {
        var level = Straight(CourseThemes.Farm, new CourseObject { Type = CourseObjectTypes.Fence, Position = [9f, 0, -100], Size = [0.2f, 1.1f, 14] });

        // Lying across the fence top, wheels in the air, nose away from the road.
        var car = Car(level, new Vector3(9, 2.2f, -101), Vector3.UnitX);
        // Multiplying on the right turns the car about its own Z axis, so this rolls it by about
        // 29 degrees whichever way it faces.
        car.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        CourseFixture.Run(1f);
        car.ResetCar();
        CourseFixture.Run(2f);

        var p = car.Transform.Position;
        Assert.InRange(p.X, -1f, 1f);
        // The reset has to use the stretch of road beside the car, within 5 m of Z −101, and not
        // the start pose at Z −5.
        Assert.InRange(p.Z, -106f, -96f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.All(car.Wheels, w => Assert.Null(w.Surface));
        var heading = Vector3.Normalize(car.Transform.Forward with { Y = 0 });
        // A dot product of 0.98 allows about 11 degrees off the road's direction; height is
        // removed first so that pitch does not count.
        Assert.True(Vector3.Dot(heading, -Vector3.UnitZ) > 0.98f, $"the car faces {heading}, the road runs along -Z");
    }

    [Fact]
    public void Every_course_has_a_shoulder_a_wheel_can_climb_from_its_ground_to_its_kerb()
    {
        foreach (var index in new[] { 0, 1, 4, 5 })
        {
            var course = CourseCatalog.Load(index);
            CourseFixture.Open(course);
            var spline = new CourseSpline(course.Road.PointVectors(), closed: course.Road.Closed);
            // A zone is treated as a circle of half its longer side plus 8 m: one of 10 by 4 m
            // rules out probes within 13 m of its centre.
            var water = course.OfType(CourseObjectTypes.Crash).ToList();
            for (var s = 20f; s < spline.Length - 20f; s += 37f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // Walk out from the kerb: the surface never steps down by more than a kerb-climbing 0.2 m per 0.5 m.
                    var previous = float.NaN;
                    // For a road 11 m wide the probes run from 6.3 to 13.3 m from the centre, 15
                    // in all.
                    for (var d = (course.Road.Width / 2) + 0.8f; d < (course.Road.Width / 2) + 8f; d += 0.5f)
                    {
                        var p = spline.PointAt(s) + (spline.RightAt(s) * side * d);

                        // Crash zones (water, pits, cliffs) are meant to be fallen into.
                        if (water.Any(z => Vector2.Distance(new Vector2(z.PositionVector.X, z.PositionVector.Z), new Vector2(p.X, p.Z)) < (MathF.Max(z.SizeOr(Vector3.One).X, z.SizeOr(Vector3.One).Z) / 2) + 8f))
                        {
                            // NaN means there is no earlier height to compare with. Without it the
                            // next probe would be measured against ground on the far side of the
                            // gap.
                            previous = float.NaN;
                            continue;
                        }

                        // The ray reaches from 30 m above the road's height to 30 m below it. A
                        // hit on a prop is skipped because it gives the prop's height, not the
                        // ground's.
                        if (!Physics.Raycast(p + new Vector3(0, 30, 0), -Vector3.UnitY, 60, out var hit) || hit.Collider!.GameObject.Layer == CourseLayers.Props)
                        {
                            previous = float.NaN;
                            continue;
                        }

                        if (!float.IsNaN(previous))
                        {
                            // Only a fall going outwards counts: from 0.30 to 0.15 m passes, from
                            // 0.30 to 0.05 m fails, and a rise gives a negative number and passes.
                            Assert.True(previous - hit.Point.Y < 0.2f, $"level {index + 1}: a {previous - hit.Point.Y:0.00} m step {d:0.0} m from the centre at {s:0} m");
                        }

                        previous = hit.Point.Y;
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_vehicle_is_built_the_one_catalogue_way(int index)
    {
        // No course is opened here, so the test resets the loop itself before building the car.
        GameLoop.Reset();
        var car = VehicleCatalogue.Build(index).GetComponent<CarController>()!;
        var design = VehicleCatalogue.Design(index);
        Assert.Equal(design.DriveRatio, car.DriveRatio);
        Assert.Equal(CourseLayers.WheelMask, car.WheelLayerMask);
        Assert.NotNull(car.SafePose);
        Assert.Equal(design.AllWheelDrive ? 4 : 2, car.Wheels.Count(w => w.Driven));
    }

    /// <summary>
    /// The centre must be 1 m inside the edge, so with a half width of 5.5 the limit is 4.5. X
    /// alone serves as the distance from the centre line because the test road runs along X 0. A
    /// wheel on the road reports no surface.
    /// </summary>
    private static bool OnRoad(CarController car, float half) =>
        MathF.Abs(car.Transform.Position.X) < half - 1f && car.GroundedWheels == 4 && car.Wheels.All(w => w.Surface is null);

    /// <summary>The prop for a kind, on the verge right of the road at 100 m, and the point a car aims at to hit it.</summary>
    private static (CourseObject Prop, Vector3 Aim) Prop(string kind)
    {
        static Dictionary<string, JsonElement> Kind(string k) => new() { ["kind"] = JsonDocument.Parse($"\"{k}\"").RootElement };
        // The aim is the prop's own position except for the building: it is 6 m wide around X 14,
        // so the car aims at its near wall at 11. A name not listed gives a person.
        return kind switch
        {
            "fence" => (new CourseObject { Type = CourseObjectTypes.Fence, Position = [9.5f, 0, -100], Size = [0.2f, 1.1f, 14] }, new Vector3(9.5f, 0, -100)),
            "lamp" => (new CourseObject { Type = CourseObjectTypes.Lamp, Position = [8f, 0, -100] }, new Vector3(8f, 0, -100)),
            "sign" => (new CourseObject { Type = CourseObjectTypes.Sign, Position = [8f, 0, -100] }, new Vector3(8f, 0, -100)),
            "tree" => (new CourseObject { Type = CourseObjectTypes.Tree, Position = [9f, 0, -100], Params = Kind("round") }, new Vector3(9f, 0, -100)),
            "barrier" => (new CourseObject { Type = CourseObjectTypes.Tree, Position = [9f, 0, -100], Params = Kind("barrier") }, new Vector3(9f, 0, -100)),
            "rock" => (new CourseObject { Type = CourseObjectTypes.Rock, Position = [10f, 0, -100] }, new Vector3(10f, 0, -100)),
            "building" => (new CourseObject { Type = CourseObjectTypes.Building, Position = [14f, 0, -100], Size = [6, 6, 6] }, new Vector3(11f, 0, -100)),
            "animal" => (new CourseObject { Type = CourseObjectTypes.Animal, Position = [9f, 0, -100], Params = Kind("cow") }, new Vector3(9f, 0, -100)),
            _ => (new CourseObject { Type = CourseObjectTypes.Person, Position = [8.5f, 0, -100] }, new Vector3(8.5f, 0, -100)),
        };
    }

    /// <summary>A straight course 400 m long down −Z with the given props, built and active.</summary>
    private static GameObject Straight(string theme, params CourseObject[] props)
    {
        var course = new CourseData
        {
            Id = 0,
            Title = "Test Straight",
            Theme = theme,
            Start = new CoursePose { Position = [0, 0, -5] },
            Road = new CourseRoad { Width = 11, Points = [[0, 0, 0], [0, 0, -100], [0, 0, -200], [0, 0, -300], [0, 0, -400]] },
            Objects = [.. props],
        };
        return CourseFixture.Open(course);
    }

    private static CarController Car(GameObject level, Vector3 at, Vector3 facing, int vehicle = 0)
    {
        // The level is not read, but asking for it means a caller must have a course open before
        // placing a car.
        _ = level;
        // The ray runs from 20 m above the spot to 20 m below and sees only the layers in the
        // wheel mask. If it hits nothing, the given height stands in for the ground.
        var ground = Physics.Raycast(at + new Vector3(0, 20, 0), -Vector3.UnitY, 40, out var hit, CourseLayers.WheelMask) ? hit.Point.Y : at.Y;
        var yaw = MathUtil.HeadingDegrees(facing);
        // The car starts at least 1 m above the ground and higher if asked: on ground at 0, a
        // height of 0 becomes 1 and the fence test's 2.2 is kept.
        var car = VehicleCatalogue.Build(vehicle, new Vector3(at.X, MathF.Max(at.Y, ground + 1f), at.Z), MathUtil.Yaw(yaw)).GetComponent<CarController>()!;
        car.UseKeyboardInput = false;
        // Lets the car drop and settle before a test gives it speed or input.
        CourseFixture.Run(0.3f);
        return car;
    }
}
