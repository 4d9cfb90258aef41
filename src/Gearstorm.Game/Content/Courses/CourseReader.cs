/*
 * Turns the UTF-8 bytes of a course file into a CourseData tree by recursive descent over one
 * Utf8JsonReader, passed by ref so that all methods share its position. Read starts it and hands
 * the root object to Course, which calls a method per nested part, down to single numbers and
 * strings. The methods keep one rule: on entry the reader stands on the first token of a value, on
 * return on its last, so Property or Element can step straight to what follows. A path travels
 * along with the position, and Next, Expect and the value readers put it into the JsonException
 * they throw.
 */
using System.Text.Json;

namespace Gearstorm.Game.Content.Courses;

/// <summary>
/// Reads a course file token by token into <see cref="CourseData"/>, by the same rules as the content
/// serializer the courses are written with: field names in camelCase and case-sensitive, comments and trailing
/// commas allowed, a field the course does not have refused, numbers only where numbers belong, and a field
/// that is missing or null left at null, zero or false (the validator then names what a course lacks). A fault is a <see cref="JsonException"/>
/// whose path names the field. Written out by hand because a start reads a course before anything else has
/// warmed up, and a reader this small costs a fraction of the general one's first use.
/// </summary>
internal static class CourseReader
{
    /// <summary>
    /// With comments skipped, the reader never hands out a comment token, so no loop below has to
    /// test for one.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The course in <paramref name="utf8"/>, or null when the file holds only null.</summary>
    public static CourseData? Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        Next(ref reader, "$");
        // A root of null is passed on as null, which CourseLoader turns into its own message; any
        // other root that is not an object fails in Course. The check after it calls Read
        // directly, since there the end of the input is the good outcome, which Next would report
        // as a fault.
        var course = reader.TokenType == JsonTokenType.Null ? null : Course(ref reader, "$");

        // Only blanks and comments may follow the course (the reader refuses a second value itself).
        if (reader.Read())
        {
            throw Fault("The course is followed by more JSON.", "$");
        }

        return course;
    }

    private static CourseData Course(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, typeof(CourseData), path);
        // These hold until the object ends, as fields may come in any order. A repeated field
        // overwrites the earlier value, even with null. A file without an id gives Id 0, not the
        // -1 that CourseData starts with, because the initializer below assigns it regardless.
        int id = 0, difficulty = 0;
        string? title = null, theme = null;
        CourseFlags? flags = null;
        CoursePose? start = null;
        CourseRoad? road = null;
        List<CourseObject>? objects = null;
        while (Property(ref reader, path, out var name))
        {
            var at = new At(path, name);
            switch (name)
            {
                case "id": id = Int(ref reader, at); break;
                case "title": title = Text(ref reader, at); break;
                case "theme": theme = Text(ref reader, at); break;
                case "difficulty": difficulty = Int(ref reader, at); break;
                // Null is caught here because Flags, like Pose, Road and Objects, demands an
                // opening token. The path is spelt out at this point, for example "$.flags", as it
                // becomes the parent of the paths inside.
                case "flags": flags = reader.TokenType == JsonTokenType.Null ? null : Flags(ref reader, at.ToString()); break;
                case "start": start = reader.TokenType == JsonTokenType.Null ? null : Pose(ref reader, at.ToString()); break;
                case "road": road = reader.TokenType == JsonTokenType.Null ? null : Road(ref reader, at.ToString()); break;
                case "objects": objects = reader.TokenType == JsonTokenType.Null ? null : Objects(ref reader, at.ToString()); break;
                default: throw Unmapped(name, typeof(CourseData), at);
            }
        }

        // The null-forgiving marks only quiet the compiler: a missing part does reach CourseData
        // as null, in place of its empty default. ContentRules.CheckShape tests start, road and
        // objects for that null.
        return new CourseData
        {
            Id = id,
            Title = title!,
            Theme = theme!,
            Difficulty = difficulty,
            Flags = flags!,
            Start = start!,
            Road = road!,
            Objects = objects!,
        };
    }

    private static CourseFlags Flags(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, typeof(CourseFlags), path);
        bool sideMission = false, driveTest = false, quiz = false, stunt = false;
        while (Property(ref reader, path, out var name))
        {
            var at = new At(path, name);
            switch (name)
            {
                case "sideMission": sideMission = Bool(ref reader, at); break;
                case "driveTest": driveTest = Bool(ref reader, at); break;
                case "quiz": quiz = Bool(ref reader, at); break;
                case "stunt": stunt = Bool(ref reader, at); break;
                default: throw Unmapped(name, typeof(CourseFlags), at);
            }
        }

        return new CourseFlags { SideMission = sideMission, DriveTest = driveTest, Quiz = quiz, Stunt = stunt };
    }

    private static CoursePose Pose(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, typeof(CoursePose), path);
        float[]? position = null;
        var yaw = 0f;
        while (Property(ref reader, path, out var name))
        {
            var at = new At(path, name);
            switch (name)
            {
                case "position": position = Floats(ref reader, at.ToString()); break;
                case "yaw": yaw = Float(ref reader, at); break;
                default: throw Unmapped(name, typeof(CoursePose), at);
            }
        }

        return new CoursePose { Position = position!, Yaw = yaw };
    }

    private static CourseRoad Road(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, typeof(CourseRoad), path);
        var width = 0f;
        List<float[]>? points = null;
        var closed = false;
        while (Property(ref reader, path, out var name))
        {
            var at = new At(path, name);
            switch (name)
            {
                case "width": width = Float(ref reader, at); break;
                case "closed": closed = Bool(ref reader, at); break;
                case "points":
                    if (reader.TokenType == JsonTokenType.Null)
                    {
                        points = null;
                        // Leaves the switch only; the loop goes on with the next field of the
                        // road.
                        break;
                    }

                    Expect(ref reader, JsonTokenType.StartArray, typeof(List<float[]>), at);
                    var list = at.ToString();
                    // A new list per occurrence, so a repeated "points" replaces the earlier
                    // points and does not add to them.
                    points = [];
                    while (Element(ref reader, list, points.Count))
                    {
                        // The count before the add is the index of this point, so the first is
                        // "$.road.points[0]". A null point is kept as a null entry, which holds
                        // later indexes in step with the file and lets ContentRules.Vector report
                        // it.
                        points.Add(Floats(ref reader, $"{list}[{points.Count}]")!);
                    }

                    break;
                default: throw Unmapped(name, typeof(CourseRoad), at);
            }
        }

        return new CourseRoad { Width = width, Points = points!, Closed = closed };
    }

    private static List<CourseObject> Objects(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartArray, typeof(List<CourseObject>), path);
        var objects = new List<CourseObject>();
        while (Element(ref reader, path, objects.Count))
        {
            // A null entry keeps its place in the list, so the validator's objects[i] means the
            // same object as in the file.
            objects.Add(reader.TokenType == JsonTokenType.Null ? null! : Object(ref reader, $"{path}[{objects.Count}]"));
        }

        return objects;
    }

    private static CourseObject Object(ref Utf8JsonReader reader, string path)
    {
        Expect(ref reader, JsonTokenType.StartObject, typeof(CourseObject), path);
        // Tag, rotation, size and params may stay null: CourseObject takes a null rotation as zero
        // angles and a null size as the caller's fallback.
        string? type = null, tag = null;
        float[]? position = null;
        float[]? rotation = null, size = null;
        Dictionary<string, JsonElement>? parameters = null;
        while (Property(ref reader, path, out var name))
        {
            var at = new At(path, name);
            switch (name)
            {
                case "type": type = Text(ref reader, at); break;
                case "tag": tag = Text(ref reader, at); break;
                case "position": position = Floats(ref reader, at.ToString()); break;
                case "rotation": rotation = Floats(ref reader, at.ToString()); break;
                case "size": size = Floats(ref reader, at.ToString()); break;
                case "params": parameters = Params(ref reader, at.ToString()); break;
                default: throw Unmapped(name, typeof(CourseObject), at);
            }
        }

        return new CourseObject { Type = type!, Tag = tag, Position = position!, Rotation = rotation, Size = size, Params = parameters };
    }

    private static Dictionary<string, JsonElement>? Params(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartObject, typeof(Dictionary<string, JsonElement>), path);
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        while (Property(ref reader, path, out var name))
        {
            // ParseValue takes the whole value, nested objects and arrays included, and stops on
            // its last token, where Property expects to carry on. The indexer lets a repeated name
            // overwrite; Add would throw an exception that CourseLoader does not catch.
            values[name] = JsonElement.ParseValue(ref reader);
        }

        return values;
    }

    private static float[]? Floats(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartArray, typeof(float[]), path);
        // Vectors have three numbers, so the usual array is gathered on the stack and only the
        // result is allocated. The length is not judged here; ContentRules.Vector refuses other
        // than three.
        Span<float> first = stackalloc float[4];
        List<float>? more = null;
        var n = 0;
        while (Element(ref reader, path, n))
        {
            var value = Float(ref reader, new At(path, null, n));
            if (n < first.Length)
            {
                first[n] = value;
            }
            else
            {
                // Reached first at the fifth value (n = 4): the four on the stack move to the list
                // ahead of it, which keeps the order, and later values go straight to the list.
                if (more is null)
                {
                    more = new List<float>(8);
                    foreach (var f in first)
                    {
                        more.Add(f);
                    }
                }

                more.Add(value);
            }

            n++;
        }

        // Three values give first[..3]; an empty array gives n = 0 and an empty result, distinct
        // from the null of a null field.
        return more is null ? first[..n].ToArray() : [.. more];
    }

    /// <summary>
    /// The token type is tested first because TryGetSingle throws InvalidOperationException on
    /// anything but a number, and CourseLoader catches only JsonException. Null and quoted numbers
    /// are therefore faults.
    /// </summary>
    private static float Float(ref Utf8JsonReader reader, At at) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value) ? value : throw Unconvertible(typeof(float), at);

    /// <summary>
    /// Fractions and values beyond the int range fail too: 2.5 and 3000000000 are both refused, not
    /// rounded or cut.
    /// </summary>
    private static int Int(ref Utf8JsonReader reader, At at) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value : throw Unconvertible(typeof(int), at);

    private static bool Bool(ref Utf8JsonReader reader, At at) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Unconvertible(typeof(bool), at),
    };

    /// <summary>
    /// An explicit null gives the same result as a missing field; a number or boolean is not turned
    /// into text.
    /// </summary>
    private static string? Text(ref Utf8JsonReader reader, At at) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw Unconvertible(typeof(string), at),
    };

    /// <summary>
    /// Moves to the next field of the object being read and onto its value; false at the object's end.
    /// </summary>
    private static bool Property(ref Utf8JsonReader reader, string path, out string name)
    {
        Next(ref reader, path);
        if (reader.TokenType == JsonTokenType.EndObject)
        {
            name = string.Empty;
            return false;
        }

        // Inside an object the reader yields only a field name or the closing brace, so this token
        // is a name. GetString also resolves escapes in it.
        name = reader.GetString()!;
        // From here the fault path includes the field, so a broken value is reported under its own
        // name and not under its parent.
        Next(ref reader, new At(path, name));
        return true;
    }

    /// <summary>Moves onto the next element of the array being read; false at the array's end.</summary>
    private static bool Element(ref Utf8JsonReader reader, string path, int index)
    {
        // The index is that of the element about to be read, which callers supply as the number
        // read so far. On true its type is still unchecked.
        Next(ref reader, new At(path, null, index));
        return reader.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>
    /// Tests the current token without moving. Callers holding a plain string path can pass it
    /// through the conversion on At.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token, Type type, At at)
    {
        if (reader.TokenType != token)
        {
            throw Unconvertible(type, at);
        }
    }

    /// <summary>The next token; a file that is not well-formed JSON stops here, naming where.</summary>
    private static void Next(ref Utf8JsonReader reader, At at)
    {
        bool more;
        try
        {
            more = reader.Read();
        }
        catch (JsonException e)
        {
            // The reader knows the line and byte but not the field, so its exception is wrapped in
            // one that adds the path and keeps the position.
            throw new JsonException(e.Message, at.ToString(), e.LineNumber, e.BytePositionInLine, e);
        }

        if (!more)
        {
            throw Fault("The input ends before the course does.", at.ToString());
        }
    }

    /// <summary>
    /// Returned and not thrown, so that callers can write it in throw expressions and switch arms.
    /// </summary>
    private static JsonException Unconvertible(Type type, At at) =>
        Fault($"The JSON value could not be converted to {type}.", at.ToString());

    private static JsonException Unmapped(string name, Type type, At at) =>
        Fault($"The JSON property '{name}' could not be mapped to any .NET member contained in type '{type}'.", at.ToString());

    /// <summary>
    /// CourseLoader drops the leading "$." of the path for its message: "$.road.width" is reported
    /// as field road.width.
    /// </summary>
    private static JsonException Fault(string message, string path) => new(message, path, null, null);

    /// <summary>Where a value is: a field of an object or an element of a list, spelt out only for a fault.</summary>
    private readonly record struct At(string Parent, string? Name, int Index = -1)
    {
        /// <summary>
        /// The string is already a full path: with no name and index -1, ToString gives it back
        /// unchanged.
        /// </summary>
        public static implicit operator At(string path) => new(path, null);

        /// <summary>
        /// ("$.road", "width") gives "$.road.width", and ("$.road.points", null, 3) gives
        /// "$.road.points[3]". Index 0 is a real element, hence -1 for none.
        /// </summary>
        public override string ToString() => Name is not null ? $"{Parent}.{Name}" : Index >= 0 ? $"{Parent}[{Index}]" : Parent;
    }
}
