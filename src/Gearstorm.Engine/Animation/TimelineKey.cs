using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>A pose of a track's object at a time (world position and rotation).</summary>
public readonly record struct TimelineKey(float Time, Vector3 Position, Quaternion Rotation) : ITimedKey;
