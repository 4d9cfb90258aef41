/*
 * Checks the shipped courses as a set: ids, required tags, pickup variety, where hurdles and gates
 * stand against the road, and how length, theme and difficulty change from level to level. The
 * catalogue is loaded once into a static list that the tests only read, while the per-level
 * theories take their numbers from Levels. The first test pins the ids to 0, 1, 2 and so on, so
 * elsewhere a list index doubles as a level number. Geometry checks build a CourseSpline from the
 * road points and ask it for sideways distance, distance along the road and road height.
 */
using System.Numerics;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Tests.Content;

public sealed class CourseFileTests
{
    /// <summary>
    /// If LoadAll throws, tests that use this list fail with a type initialisation error instead of
    /// a failed assertion.
    /// </summary>
    private static readonly IReadOnlyList<CourseData> Courses = CourseCatalog.LoadAll();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CourseCatalog.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void The_game_ships_twenty_five_courses_numbered_in_order()
    {
        Assert.Equal(CourseCatalog.Count, Courses.Count);
        // Comparing whole sequences catches gaps, duplicates and wrong order together: ids 0, 2, 1
        // have the right count but still fail.
        Assert.Equal(Enumerable.Range(0, CourseCatalog.Count), Courses.Select(c => c.Id));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_course_loads_and_carries_the_tags_its_rules_need(int level)
    {
        // Loads this level on its own instead of taking it from the shared list, so the
        // single-course path is tested too.
        var course = CourseCatalog.Load(level);

        Assert.Equal(level, course.Id);
        Assert.Single(course.WithTag("Finishcam"));
        foreach (var tag in new[] { "Savepoint", "Star", "Puppet", "Chicken", "Hurdle", "Crash" })
        {
            Assert.True(course.WithTag(tag).Any(), $"level {level} has no \"{tag}\"");
        }

        // Counts pickup types that occur at least once, not pickups: ten objects of one type still
        // make one family.
        var families = CourseObjectTypes.Pickups.Count(p => course.OfType(p).Any());
        Assert.True(families >= 2, $"level {level} has {families} pickup families");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_driver_keeping_to_the_centre_line_meets_no_hurdle_and_reaches_every_save_point_and_the_finish(int level)
    {
        var course = Courses[level];
        var spline = new CourseSpline(course.Road.PointVectors());
        var half = course.Road.Width / 2;
        foreach (var hurdle in course.OfType(CourseObjectTypes.Hurdle))
        {
            var off = spline.HorizontalDistance(hurdle.PositionVector, out var along, out _);
            // Half the hurdle's width turns the distance to its centre into distances to its near
            // and far edges. A 2 m hurdle placed 3 m out has its near edge at 2 m, which clears
            // the 1.8 m below.
            var hurdleHalf = hurdle.SizeOr(new Vector3(2, 1, 0.5f)).X / 2;

            // A car is about two metres wide; leave it room to wander.
            Assert.True(off - hurdleHalf >= 1.8f, $"level {level}: hurdle at {along:0} m is {off - hurdleHalf:0.0} m from the centre line");
            // The far edge may overhang the road by half a metre: on an 11 m road a 2 m hurdle can
            // stand at most 5 m from the centre line.
            Assert.True(off + hurdleHalf <= half + 0.5f, $"level {level}: hurdle at {along:0} m stands off the road");
        }

        foreach (var gate in course.OfType(CourseObjectTypes.Savepoint).Concat(course.OfType(CourseObjectTypes.Finish)))
        {
            var off = spline.HorizontalDistance(gate.PositionVector, out _, out var height);
            Assert.True(off < 0.5f, $"level {level}: a {gate.Type} is {off:0.0} m off the centre line");
            Assert.InRange(gate.PositionVector.Y - height, -0.5f, 0.5f);
            // With a zero fallback, a gate that has no size fails here instead of passing on a
            // default width.
            Assert.True(gate.SizeOr(Vector3.Zero).X >= course.Road.Width, $"level {level}: a {gate.Type} does not span the road");
        }
    }

    [Fact]
    public void The_set_has_drive_tests_side_missions_and_stunt_levels_each_with_its_pieces()
    {
        var driveTests = Courses.Where(c => c.Flags.DriveTest).ToList();
        Assert.True(driveTests.Count >= 3);
        Assert.Equal(2, Courses.Count(c => c.Flags.SideMission));
        Assert.Equal(2, Courses.Count(c => c.Flags.Stunt));
        Assert.Equal([7, 12], Courses.Where(c => c.Flags.Quiz).Select(c => c.Id));
        foreach (var c in driveTests)
        {
            foreach (var tag in new[] { "Signal", "Indicator", "TestComplete", "TestFail" })
            {
                // Exactly one of each is required, because the order test further down looks these
                // objects up with Single.
                Assert.Single(c.WithTag(tag));
            }

            Assert.Single(c.OfType(CourseObjectTypes.Policeman));
        }

        Assert.All(Courses.Where(c => c.Flags.Stunt), c => Assert.True(c.OfType(CourseObjectTypes.Ramp).Count() >= 2));
    }

    [Fact]
    public void Every_pickup_family_and_every_theme_appears_and_neighbouring_courses_look_different()
    {
        foreach (var family in CourseObjectTypes.Pickups)
        {
            Assert.Contains(Courses, c => c.OfType(family).Any());
        }

        // Both sides are sorted and the right one has no repeats, so equality means that no theme
        // is left unused and no course has a theme outside the list.
        Assert.Equal(CourseThemes.All.Order(), Courses.Select(c => c.Theme).Distinct().Order());
        for (var i = 1; i < Courses.Count; i++)
        {
            Assert.NotEqual(Courses[i - 1].Theme, Courses[i].Theme);
        }
    }

    [Fact]
    public void Courses_grow_longer_and_harder_with_the_level()
    {
        var lengths = Courses.Select(c => new CourseSpline(c.Road.PointVectors()).Length).ToList();
        Assert.All(lengths.Take(5), l => Assert.InRange(l, 400, 750));
        Assert.All(lengths.Skip(20), l => Assert.InRange(l, 1000, 2000));
        for (var i = 5; i < lengths.Count; i++)
        {
            // Each level is compared with the one five places earlier, so neighbours may vary:
            // level 7 need only be longer than level 2. Length must strictly grow, while
            // difficulty may stay level.
            Assert.True(lengths[i] > lengths[i - 5], $"level {i} is not longer than level {i - 5}");
            Assert.True(Courses[i].Difficulty >= Courses[i - 5].Difficulty);
        }
    }

    [Fact]
    public void The_drive_test_puts_the_indicator_then_the_signal_then_the_pass_and_fail_line_along_the_road()
    {
        foreach (var c in Courses.Where(c => c.Flags.DriveTest))
        {
            var spline = new CourseSpline(c.Road.PointVectors());
            // Distance along the road of the one object of this type in the current course; Single
            // throws if there is none or more than one.
            float Along(string type)
            {
                spline.HorizontalDistance(c.OfType(type).Single().PositionVector, out var s, out _);
                return s;
            }

            var indicator = Along(CourseObjectTypes.Indicator);
            var signal = Along(CourseObjectTypes.Signal);
            var fail = Along(CourseObjectTypes.TestFail);
            Assert.True(indicator < signal && signal < fail, $"level {c.Id}: indicator {indicator:0}, signal {signal:0}, fail line {fail:0}");
            // The pass and fail lines must lie at the same place along the road, to within a
            // metre.
            Assert.Equal(fail, Along(CourseObjectTypes.TestComplete), 1f);

            // Room to stop from driving speed between the signal and the line.
            Assert.True(fail - signal >= 30, $"level {c.Id}: only {fail - signal:0} m to stop");
        }
    }
}
