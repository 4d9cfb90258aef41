using System.Numerics;
using System.Text.Json.Serialization;
using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Content.Courses;

/// <summary>Where the vehicle starts: a position and a heading (degrees, positive turns left).</summary>
public sealed class CoursePose
{
    public float[] Position { get; init; } = [];

    public float Yaw { get; init; }

    [JsonIgnore]
    public Vector3 PositionVector => CourseVectors.ToVector(Position);

    [JsonIgnore]
    public Quaternion Rotation => MathUtil.Yaw(Yaw);
}
