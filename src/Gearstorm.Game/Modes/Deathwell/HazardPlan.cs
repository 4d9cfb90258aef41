using System.Numerics;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// One hazard of an arena: where it stands, which way it faces (degrees about up), how far it reaches (the
/// plate's and roller's travel, the bar's half length, the ball's circle) and how fast it moves (metres a second, or
/// degrees a second for a bar).
/// </summary>
public readonly record struct HazardPlan(HazardKind Kind, Vector3 Position, float Yaw = 0f, float Reach = 10f, float Speed = 4f);
