/*
 * Feeds damaged copies of a shipped yard to ParkingCatalog.Parse and checks that the refusal names
 * file, level and field, then loads the shipped yards and race circuits themselves. YardText reads
 * the embedded yard and CourseLoaderTests.Break applies one fault to it, so each case differs from
 * the real yard by that fault alone.
 */
using Gearstorm.Game.Content.Courses;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Tests.Content;

namespace Gearstorm.Game.Tests.Parking;

public sealed class ParkingYardFileTests
{
    public static TheoryData<string, string> Faults() => new()
    {
        // Each used to reach the builder: a null object threw, huge numbers grew memory without end.
        { "objects[0]=null", "objects[0]" },
        { "objects[1].position=[1e30,0,0]", "objects[1].position" },
        { "objects[1].size=[1e9,1,1]", "objects[1].size" },
        { "road.points[3]=[0,0,4e9]", "road.points[3]" },
        { "road.points[1]=[0,0,-500]", "road.points[1]" },
        { "start.yaw=1e20", "start.yaw" },
        { "road=null", "road" },
        { "start=null", "start" },
        { "objects=null", "objects" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_yard_stops_with_a_message_naming_the_file_the_level_and_the_field(string fault, string field)
    {
        var json = CourseLoaderTests.Break(YardText("parking02.json"), fault);

        var e = Assert.Throws<CourseFormatException>(() => ParkingCatalog.Parse(json, "parking02.json"));

        Assert.Equal(field, e.Field);
        Assert.Equal(2, e.Level);
        Assert.Contains("'parking02.json'", e.Message, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_yard_and_circuit_keeps_the_rules()
    {
        Assert.Equal(ParkingCatalog.Count, ParkingCatalog.LoadAll().Count);
        // Asks for the course of each track in turn, so a circuit that throws or comes back null
        // fails the test.
        for (var track = 0; track < Gearstorm.Game.Modes.MultiPlayer.RaceTracks.Count; track++)
        {
            Assert.NotNull(Gearstorm.Game.Modes.MultiPlayer.RaceTracks.Course(track));
        }
    }

    /// <summary>
    /// The name must match an embedded resource. For an unknown one the stream is null and the
    /// StreamReader constructor throws.
    /// </summary>
    private static string YardText(string name)
    {
        using var stream = typeof(ParkingCatalog).Assembly.GetManifestResourceStream("Gearstorm.Game.Content.Parking." + name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
