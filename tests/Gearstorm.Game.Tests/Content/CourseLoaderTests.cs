/*
 * Feeds CourseLoader valid, damaged and non-course JSON, and checks the course it returns or the
 * CourseFormatException it throws. Most tests start from one small valid fixture: Break edits it
 * as a JSON tree according to a short fault string, and Faults pairs each such string with the
 * field path the exception must name. The exception's Level counts from zero while its message
 * counts from one, so the two are asserted separately. Where the text yields no usable id, the
 * level has to come from the file name.
 */
using System.Text.Json.Nodes;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Tests.Content;

public sealed class CourseLoaderTests
{
    // A small course that keeps every rule: a straight road north, one save point, one finish.
    private const string Valid = """
        {
          "id": 7, "title": "Fixture", "theme": "farm", "difficulty": 2,
          "flags": { "sideMission": false, "driveTest": false, "quiz": false, "stunt": false },
          "start": { "position": [0, 0, -5], "yaw": 0 },
          "road": { "width": 11, "points": [[0, 0, 0], [0, 0, -20], [0, 0, -40], [0, 0, -60], [0, 0, -80]] },
          "objects": [
            { "type": "savepoint", "tag": "Savepoint", "position": [0, 0, -30], "size": [15, 7, 3] },
            { "type": "finish", "tag": "Finishcam", "position": [0, 0, -70], "size": [17, 9, 4] },
            { "type": "crash", "tag": "Crash", "position": [30, -6, -40], "size": [20, 8, 40], "params": { "kind": "water" } }
          ]
        }
        """;

    [Fact]
    public void A_valid_course_reads_with_its_fields()
    {
        var course = CourseLoader.Parse(Valid, "level07.json");

        Assert.Equal(7, course.Id);
        Assert.Equal("farm", course.Theme);
        Assert.Equal(5, course.Road.Points.Count);
        // The fallback differs from the expected value, so a lost parameter cannot pass unnoticed.
        Assert.Equal("water", course.Objects[2].GetString("kind", "?"));
        Assert.Equal("level07.json", course.SourceName);
    }

    [Fact]
    public void A_course_written_and_read_again_is_the_same_course()
    {
        var course = CourseLoader.Parse(Valid, "level07.json");
        var again = CourseLoader.Parse(CourseLoader.Serialize(course), "level07.json");

        // Both sides are Serialize output, so the fixture's own spacing and field order play no
        // part in the comparison.
        Assert.Equal(CourseLoader.Serialize(course), CourseLoader.Serialize(again));
    }

    /// <summary>
    /// Each row breaks one thing in the fixture, in the syntax that Break reads. Some breaks are
    /// small: "savepoint" differs from the required tag only in case, and moving road point 2 to
    /// -21 leaves gaps of 21 and 19 where the others are 20. A removed entry has no path of its
    /// own, so the list that lacks it is named instead.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        // What is broken, and the field the message must name.
        { "difficulty=\"hard\"", "difficulty" },
        { "theme=\"moon\"", "theme" },
        { "colour=\"red\"", "colour" },
        { "objects[0].tag=\"savepoint\"", "objects[0].tag" },
        { "objects[0].position=[0,0]", "objects[0].position" },
        { "objects[1].type=\"finnish\"", "objects[1].type" },
        { "objects[2].position=[3,-2,-40]", "objects[2].position" },
        { "objects[0].size=[15,-1,3]", "objects[0].size" },
        { "road.width=30", "road.width" },
        { "road.points[2]=[0,0,-21]", "road.points[2]" },
        { "start.position=[100,0,0]", "start.position" },
        { "flags.driveTest=true", "flags.driveTest" },
        { "flags.stunt=true", "flags.stunt" },
        { "id=8", "id" },
        { "objects[1]=null", "objects[1]" },
        { "drop objects[1]", "objects" },
        { "objects[2].position=[1e30,0,-40]", "objects[2].position" },
        { "road.points[1]=[0,1e9,-20]", "road.points[1]" },
        { "objects[2].size=[20,8,1e12]", "objects[2].size" },
        { "start=null", "start" },
        { "road=null", "road" },
        { "objects=null", "objects" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_course_stops_with_a_message_naming_the_file_the_level_and_the_field(string fault, string field)
    {
        var json = Break(Valid, fault);

        var e = Assert.Throws<CourseFormatException>(() => CourseLoader.Parse(json, "level07.json"));

        Assert.Equal(field, e.Field);
        // Holds for the id=8 row too: when id and file name disagree, the level reported is the
        // one from the file name.
        Assert.Equal(7, e.Level);
        Assert.Contains("'level07.json'", e.Message, StringComparison.Ordinal);
        // Messages number levels from one, so Level 7 is written as "level 8".
        Assert.Contains("level 8", e.Message, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"id\": 3, \"title\": ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_not_a_course_names_the_file_and_the_level_from_its_name(string json)
    {
        // None of these inputs gives a complete course object, so 12 can only come from the file
        // name.
        var e = Assert.Throws<CourseFormatException>(() => CourseLoader.Parse(json, "level12.json"));

        Assert.Equal(12, e.Level);
        Assert.Contains("'level12.json'", e.Message, StringComparison.Ordinal);
        Assert.Contains("level 13", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The digits must be ASCII, directly follow "level" and run up to the extension; letter case
    /// and leading folders do not matter. Anything else gives -1, including a sign, a Unicode digit
    /// outside ASCII and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("level07.json", 7)]
    [InlineData("LEVEL12.JSON", 12)]
    [InlineData("courses/level3.json", 3)]
    [InlineData("level.json", -1)]
    [InlineData("level7a.json", -1)]
    [InlineData("level-1.json", -1)]
    [InlineData("level\u0663.json", -1)]
    [InlineData("level99999999999.json", -1)]
    [InlineData("custom.json", -1)]
    public void The_level_is_read_from_the_file_name(string fileName, int level) =>
        Assert.Equal(level, CourseLoader.LevelFromFileName(fileName));

    [Fact]
    public void A_file_without_a_level_number_still_says_which_file_is_broken()
    {
        // Neither the id nor the file name gives a usable level here, so only the field and the
        // file name are checked.
        var e = Assert.Throws<CourseFormatException>(() => CourseLoader.Parse(Break(Valid, "id=-1"), "custom.json"));

        Assert.Equal("id", e.Field);
        Assert.Contains("'custom.json'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Applies "path=json" (set a field), or "drop path" (remove an array entry) to the fixture.</summary>
    internal static string Break(string json, string fault)
    {
        var root = JsonNode.Parse(json)!;
        var drop = fault.StartsWith("drop ", StringComparison.Ordinal);
        var path = drop ? fault[5..] : fault[..fault.IndexOf('=', StringComparison.Ordinal)];
        // The text after the first equals sign is parsed as JSON, so strings need their quotes,
        // and "null" becomes a null node that overwrites the field.
        var value = drop ? null : JsonNode.Parse(fault[(fault.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        // "objects[0].tag" first loses its closing bracket and then splits into objects, 0 and
        // tag.
        var parts = path.Replace("]", string.Empty, StringComparison.Ordinal).Split('.', '[');
        var node = root;
        // Stops one part early, because the last step has to change the parent. For a single name
        // such as "start" the loop does not run and the parent is the root.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = int.TryParse(parts[i], out var k) ? node[k]! : node[parts[i]]!;
        }

        var last = parts[^1];
        if (int.TryParse(last, out var index))
        {
            if (drop)
            {
                // Removing an entry moves the later ones down: without objects[1], the old
                // objects[2] takes its index.
                node.AsArray().RemoveAt(index);
            }
            else
            {
                node[index] = value;
            }
        }
        else
        {
            // Assigning also adds a property that was not there, which is how the "colour" row
            // creates an unknown field.
            node[last] = value;
        }

        return root.ToJsonString();
    }
}
