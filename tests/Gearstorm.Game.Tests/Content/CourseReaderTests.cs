/*
 * Runs the same JSON through JsonSerializer and CourseReader and takes the serializer's outcome as
 * the expected one. One theory covers the courses embedded in the game assembly, the other small
 * hand-made documents, and both end in AssertSameAsSerializer. That method matches one of three
 * outcomes: a JsonException at the same path, a null result, or a course that serializes to the
 * same text. No expected values are written down, so a change to CourseData or to the serializer
 * settings changes what the reader must do.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Tests.Content;

/// <summary>The hand-written course reader reads exactly what the content serializer reads, and refuses the same.</summary>
public sealed class CourseReaderTests
{
    // Every field written, infinities too, so two readings compare in full.
    private static readonly JsonSerializerOptions Compare = new()
    {
        TypeInfoResolver = ContentJson.Default,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>
    /// Resource names join folders with dots, so a folder is recognised by its name between two
    /// dots. A course newly embedded in one of these folders becomes a test case without any change
    /// here.
    /// </summary>
    public static TheoryData<string> ShippedCourses()
    {
        var data = new TheoryData<string>();
        foreach (var name in typeof(CourseData).Assembly.GetManifestResourceNames())
        {
            if (name.Contains(".Levels.", StringComparison.Ordinal) || name.Contains(".Parking.", StringComparison.Ordinal) || name.Contains(".Stunt.", StringComparison.Ordinal))
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCourses))]
    public void Every_shipped_course_reads_as_the_serializer_reads_it(string resource)
    {
        using var stream = typeof(CourseData).Assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        AssertSameAsSerializer(reader.ReadToEnd());
    }

    /// <summary>
    /// These cases cover comments, trailing commas, repeated names, nulls, unknown fields, wrong
    /// value kinds and numbers out of range: 3000000000 does not fit an int, and 1e39 exceeds the
    /// largest float, about 3.4e38. The rows do not say which are valid, since the serializer
    /// decides.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, /* a note */ "title": "a", "theme": "farm", }""")]
    [InlineData("""{ "objects": [null, { "type": "x", "position": [1, 2, 3, 4, 5, 6], "params": { "a": [1, { "b": null }], "c": "d", "a": 2 } }] }""")]
    [InlineData("""{ "start": null, "road": { "points": [null, [1, 2], []], "width": 3, "closed": true }, "flags": null, "objects": null }""")]
    [InlineData("""{ "title": null, "objects": [{ "tag": null, "rotation": null, "size": [1e30, -0.5, 7], "params": null }] }""")]
    [InlineData("""{ "id": 2, "id": 3, "road": { "width": 1, "width": 2 } }""")]
    [InlineData("""{ "flags": { "quiz": true, "stunt": false, "driveTest": true, "sideMission": true } }""")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("""{ "difficulty": "hard" }""")]
    [InlineData("""{ "colour": 1 }""")]
    [InlineData("""{ "objects": [{ "position": [1, "2"] }] }""")]
    [InlineData("""{ "objects": [{ "type": "x", "extra": 1 }] }""")]
    [InlineData("""{ "road": { "points": [[0, 0], [1, true]] } }""")]
    [InlineData("""{ "flags": { "quiz": 1 } }""")]
    [InlineData("""{ "id": 1.5 }""")]
    [InlineData("""{ "id": 3000000000 }""")]
    [InlineData("""{ "road": { "width": 1e39 } }""")]
    [InlineData("""{ "objects": {} }""")]
    [InlineData("""{ "start": { "position": [0, 0, 0], "yaw": null } }""")]
    [InlineData("""{ "start": [] }""")]
    [InlineData("""{ "title": 3 }""")]
    [InlineData("[1, 2]")]
    [InlineData("\"course\"")]
    public void A_document_reads_or_fails_as_with_the_serializer(string json) => AssertSameAsSerializer(json);

    private static void AssertSameAsSerializer(string json)
    {
        CourseData? expected;
        try
        {
            expected = JsonSerializer.Deserialize(json, ContentJson.Default.CourseData);
        }
        catch (JsonException e)
        {
            // The reader must fail as well, with JsonException or a type derived from it. Paths
            // are compared so that both blame the same place, while the message wording is free to
            // differ.
            var fault = Assert.ThrowsAny<JsonException>(() => CourseReader.Read(Encoding.UTF8.GetBytes(json)));
            Assert.Equal(e.Path, fault.Path);
            return;
        }

        var read = CourseReader.Read(Encoding.UTF8.GetBytes(json));
        // The JSON text "null" is valid and gives no object, so it is settled here, before the
        // comparison that needs two courses.
        if (expected is null)
        {
            Assert.Null(read);
            return;
        }

        Assert.NotNull(read);
        // Comparing serialized text covers nested objects, lists and their order in one step.
        Assert.Equal(JsonSerializer.Serialize(expected, Compare), JsonSerializer.Serialize(read, Compare));
    }
}
