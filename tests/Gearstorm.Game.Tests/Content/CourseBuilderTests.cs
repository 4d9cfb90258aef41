/*
 * Checks that building a course yields a level whose objects match the course data. One test calls
 * CourseBuilder directly to show that the contents appear on first activation, while the others
 * open the level through CourseFixture and inspect the result. Tagged objects are found by walking
 * the whole hierarchy and are compared with the course's own entries. The drive-test case reads
 * its signal and policeman through static instances, so it depends on the level having been opened
 * first.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Harness;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Tests.Content;

public sealed class CourseBuilderTests
{
    /// <summary>
    /// Tags counted in each built level against the course data; a tag the course does not use must
    /// give zero objects.
    /// </summary>
    private static readonly string[] RuleTags =
        ["Savepoint", "Finishcam", "Crash", "Star", "Puppet", "Chicken", "Hurdle", "Nitro", "Booster", "Magnet", "Dice", "Signal", "Indicator", "TestComplete", "TestFail"];

    [Fact]
    public void A_level_object_is_light_until_it_is_first_activated()
    {
        GameLoop.Reset();
        var course = CourseCatalog.Load(0);

        var level = CourseBuilder.Build(course, null);

        Assert.Equal("Level1", level.Name);
        Assert.False(level.ActiveSelf);
        var record = level.GetComponent<LevelController>()!;
        Assert.Same(course, record.Course);
        Assert.Equal(course.Start.PositionVector, record.playerPosition!.Position);
        Assert.NotNull(record.RoadPath);
        Assert.True(record.RoadPoints.Count > 100);
        Assert.False(level.GetComponent<CourseWorld>()!.Built);
        // Before activation the level has a single child, though its record, start position and
        // road path can already be read. Activating it sets Built and brings the count above 50.
        Assert.Single(level.Transform.Children);

        level.SetActive(true);

        Assert.True(level.GetComponent<CourseWorld>()!.Built);
        Assert.True(level.Transform.ChildCount > 50);
    }

    [Theory]
    [MemberData(nameof(CourseFileTests.Levels), MemberType = typeof(CourseFileTests))]
    public void Every_course_builds_the_tagged_objects_the_rules_look_for(int index)
    {
        var course = CourseCatalog.Load(index);
        var level = CourseFixture.Open(course);
        var record = level.GetComponent<LevelController>()!;
        Assert.Equal(course.Flags.DriveTest, record.isDriveTest);
        Assert.Equal(course.Flags.Stunt, record.isStuntLevel);
        Assert.Equal(course.Flags.SideMission, record.isSideMission);

        // Materialised once, because the list is filtered again for every tag and the iterator
        // would otherwise walk the hierarchy each time.
        var all = Descendants(level).ToList();
        foreach (var tag in RuleTags)
        {
            // The open sea of a seaside course is a crash zone of its own, on top of the course's.
            var built = all.Where(g => g.CompareTag(tag) && g.Name != "Crash sea").ToList();
            Assert.Equal(course.WithTag(tag).Count(), built.Count);
            foreach (var go in built)
            {
                var collider = go.GetComponent<Collider>();
                Assert.NotNull(collider);
                // Chickens and hurdles must have solid colliders; the other tags must be triggers,
                // which report contact without blocking the car.
                Assert.Equal(tag is not ("Chicken" or "Hurdle"), collider.IsTrigger);
            }
        }

        // Holds in both directions: the trigger is set when the course has an eagle and null when
        // it has none.
        Assert.Equal(course.OfType(CourseObjectTypes.Eagle).Any(), record.eagletrigger is not null);
        // Passing true takes in inactive children as well, so hidden meshes are held to the
        // batcher's vertex limit too.
        Assert.All(level.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Mesh!.Vertices.Length <= StaticBatcher.MaxVertices, r.Name));
        Assert.NotNull(level.Transform.Find("Road")?.GameObject.GetComponent<MeshCollider>());
    }

    [Fact]
    public void A_drive_test_course_wires_its_signal_and_policeman_and_keeps_the_pass_line_closed()
    {
        // First throws if no course has the drive-test flag, so the test cannot pass by finding
        // nothing to check.
        var course = CourseCatalog.LoadAll().First(c => c.Flags.DriveTest);
        var level = CourseFixture.Open(course);

        var signal = DriveTest_Script.instance!;
        Assert.NotNull(signal);
        foreach (var part in new[] { signal.redlight, signal.greenlight, signal.Redlight, signal.Greenlight, signal.Stop, signal.Drive, signal.TestComplete, signal.TestFail, signal.TrafficSingalIndicator, signal.RedIndicator, signal.GreenIndicator, signal.IndicatorAnim })
        {
            Assert.NotNull(part);
        }

        Assert.NotNull(signal.IndicatorAnimation);
        // The starting state: TestFail is active and TestComplete is not, so the pass line stays
        // closed.
        Assert.False(signal.TestComplete!.ActiveSelf);
        Assert.True(signal.TestFail!.ActiveSelf);
        Assert.False(signal.Stop!.ActiveSelf);
        Assert.False(signal.redlight!.ActiveSelf);
        Assert.Equal("TestComplete", signal.TestComplete.Tag);
        var police = PoliceMan_Animation.instance!;
        Assert.Equal("PoliceMan", police.PoliceMan!.Name);
        // The animator is checked after a frame has run, unlike the references above, which must
        // be in place as soon as the level is open.
        GameLoop.RunFrame(CourseFixture.Frame);
        Assert.NotNull(police.PoliceManAnimator);
    }

    /// <summary>
    /// Walks depth first, yielding a child before its own children. The root itself is left out,
    /// and an object without children yields nothing.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            yield return child.GameObject;
            foreach (var d in Descendants(child.GameObject))
            {
                yield return d;
            }
        }
    }
}
