using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Content.Courses;

/// <summary>One placed object of a course: what it is, the tag the rules know it by, and where it stands.</summary>
public sealed class CourseObject
{
    /// <summary>One of <see cref="CourseObjectTypes"/>.</summary>
    public string Type { get; init; } = string.Empty;

    /// <summary>The rule tag; required (and fixed) for the types the rules act on, absent for scenery.</summary>
    public string? Tag { get; init; }

    public float[] Position { get; init; } = [];

    /// <summary>Euler degrees [x, y, z]; absent means upright facing −Z.</summary>
    public float[]? Rotation { get; init; }

    /// <summary>Box size [x, y, z] in metres; absent means the type's usual size.</summary>
    public float[]? Size { get; init; }

    /// <summary>Type-specific extras (a sign's text, a ramp's height, a crash zone's kind).</summary>
    public Dictionary<string, JsonElement>? Params { get; init; }

    [JsonIgnore]
    public Vector3 PositionVector => CourseVectors.ToVector(Position);

    [JsonIgnore]
    public Vector3 EulerVector => Rotation is null ? Vector3.Zero : CourseVectors.ToVector(Rotation);

    [JsonIgnore]
    public Quaternion RotationQuaternion => MathUtil.FromEulerDegrees(EulerVector);

    /// <summary>The given size, or <paramref name="fallback"/> when the file gives none.</summary>
    public Vector3 SizeOr(Vector3 fallback) => Size is null ? fallback : CourseVectors.ToVector(Size);

    /// <summary>A text value for <see cref="Params"/>, as a course file would hold it (for courses made in code).</summary>
    public static JsonElement TextParam(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(value.Length + 8);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStringValue(value);
        }

        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return document.RootElement.Clone();
    }

    public string GetString(string name, string fallback)
    {
        if (Params is not null && Params.TryGetValue(name, out var v))
        {
            return v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : v.ToString();
        }

        return fallback;
    }

    public float GetFloat(string name, float fallback)
    {
        if (Params is not null && Params.TryGetValue(name, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f))
            {
                return f;
            }

            if (v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
            {
                return f;
            }
        }

        return fallback;
    }

    public bool GetBool(string name, bool fallback)
    {
        if (Params is not null && Params.TryGetValue(name, out var v))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => fallback,
            };
        }

        return fallback;
    }
}
