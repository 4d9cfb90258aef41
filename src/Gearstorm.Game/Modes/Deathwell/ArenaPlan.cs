using System.Numerics;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>One Deathwell arena: its look, its briefing, how many enemies it holds and how tough they are, its hazards and pickups.</summary>
public sealed record ArenaPlan(
    string Title,
    string Theme,
    string Briefing,
    int Targets,
    float EnemyHealth,
    float EnemySpeed,
    IReadOnlyList<HazardPlan> Hazards,
    IReadOnlyList<Vector3> Stars,
    IReadOnlyList<Vector3> Missiles);
