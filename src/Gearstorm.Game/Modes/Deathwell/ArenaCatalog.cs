/*
 * Holds the fixed layouts of the Deathwell arenas and works out where their enemies wait. Plans is
 * a constant table in order of play, read through Count and Get, while EnemySpawn computes
 * positions from the number of enemies alone and does not look at a plan. Coordinates are in
 * metres around the centre of the bowl, with the player on the +Z side and the enemies on the -Z
 * side. The table, PlayerStart and the spawn arc all have to fit inside FloorRadius, and nothing
 * checks this at run time.
 */
using System.Numerics;
using Gearstorm.Game.Content.Courses;

namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>
/// The five Deathwell arenas. Each is a round bowl: a flat floor of <see cref="FloorRadius"/> metres, a banked rim
/// and a wall. The player starts on the near side (+Z) looking at the centre; the enemies come from the far side.
/// The crushing hazards keep to the flanks and the far side, so the start is never a trap.
/// </summary>
public static class ArenaCatalog
{
    /// <summary>
    /// Limits every placement below: the player starts 30 m from the centre, enemies wait at 27 m,
    /// and the farthest hazard centre, the Steel Yard mine at (22, 0, -30), is about 37.2 m out.
    /// </summary>
    public const float FloorRadius = 42f;

    /// <summary>
    /// The rim lies outside the floor, so its band is 50 - 42 = 8 m wide; raising FloorRadius alone
    /// would narrow it.
    /// </summary>
    public const float RimRadius = 50f;

    public const float RimHeight = 6f;

    /// <summary>As many enemy vehicles as the toughest arena sends.</summary>
    public const int MaxTargets = 8;

    /// <summary>
    /// On the centre line and 12 m inside the floor's edge. An enemy waiting straight across at z =
    /// -27 is 57 m away.
    /// </summary>
    public static Vector3 PlayerStart => new(0, 0.6f, 30);

    /// <summary>
    /// The position in this list is the arena's index, so inserting or reordering entries changes
    /// what Get returns for a stored number. The count after each description repeats the number in
    /// its text (3, 4, 5, 6 and 8), so change both together and keep it within MaxTargets. Drums
    /// and mines give only a position; the other hazard kinds add three more numbers.
    /// </summary>
    private static readonly ArenaPlan[] Plans =
    [
        new("Dust Bowl", CourseThemes.Farm,
            "Destroy 3 enemy cars. Sliding plates and spiked balls cost you health: steer clear!",
            3, 100f, 58f,
            [
                new(HazardKind.Plate, new(-20, 0, -2), 0, 9, 3.5f),
                new(HazardKind.Plate, new(20, 0, -2), 0, 9, 3.5f),
                new(HazardKind.Sphere, new(0, 0, -6), 0, 13, 5f),
                new(HazardKind.Drum, new(-8, 0, -14)),
                new(HazardKind.Drum, new(9, 0, -16)),
            ],
            [new(-14, 0, 14), new(15, 0, 12), new(0, 0, -22)],
            [new(-24, 0, 20), new(24, 0, 20)]),
        new("Canyon Pit", CourseThemes.Canyon,
            "Destroy 4 enemy cars. Keep away from the rolling crusher: it flattens anything it meets.",
            4, 115f, 62f,
            [
                new(HazardKind.Rotator, new(0, 0, -4), 0, 11, 55f),
                new(HazardKind.Plate, new(-24, 0, 6), 90, 8, 3.5f),
                new(HazardKind.Plate, new(24, 0, 6), 90, 8, 3.5f),
                new(HazardKind.Roller, new(0, 0, -33), 0, 16, 4.5f),
                new(HazardKind.Sphere, new(-20, 0, -18), 0, 6, 4f),
                new(HazardKind.Drum, new(-12, 0, -20)),
                new(HazardKind.Drum, new(13, 0, -19)),
                new(HazardKind.Drum, new(0, 0, 14)),
            ],
            [new(-18, 0, 18), new(18, 0, 18), new(-28, 0, -8), new(28, 0, -8)],
            [new(-30, 0, 14), new(30, 0, 14), new(0, 0, -22)]),
        new("Frost Ring", CourseThemes.Snow,
            "Destroy 5 enemy cars. Mines blink red on the flanks, and the striped pad sends a drum rolling.",
            5, 130f, 64f,
            [
                new(HazardKind.Rotator, new(0, 0, -6), 0, 12, 60f),
                new(HazardKind.Sphere, new(-18, 0, 4), 0, 7, 4.5f),
                new(HazardKind.Sphere, new(18, 0, 4), 0, 7, 4.5f),
                new(HazardKind.Roller, new(-33, 0, -6), 90, 12, 4.5f),
                new(HazardKind.Mine, new(30, 0, -14)),
                new(HazardKind.Mine, new(34, 0, 0)),
                new(HazardKind.Mine, new(-26, 0, -26)),
                new(HazardKind.Mine, new(24, 0, -28)),
                new(HazardKind.CylinderTrap, new(30, 0, -6), 0, 9, 6f),
                new(HazardKind.Drum, new(-10, 0, -22)),
                new(HazardKind.Drum, new(10, 0, -22)),
                new(HazardKind.Drum, new(0, 0, 12)),
            ],
            [new(-14, 0, 16), new(14, 0, 16), new(0, 0, -26), new(-30, 0, 10), new(30, 0, 8)],
            [new(-22, 0, 24), new(22, 0, 24), new(0, 0, -16)]),
        new("Steel Yard", CourseThemes.Construction,
            "Destroy 6 enemy cars. Two turning bars, two crushers and a minefield: pick your line.",
            6, 140f, 66f,
            [
                new(HazardKind.Rotator, new(-15, 0, -8), 0, 8, 70f),
                new(HazardKind.Rotator, new(15, 0, -8), 0, 8, -70f),
                new(HazardKind.Plate, new(0, 0, 4), 0, 12, 4f),
                new(HazardKind.Plate, new(-28, 0, 10), 90, 7, 3.5f),
                new(HazardKind.Plate, new(28, 0, 10), 90, 7, 3.5f),
                new(HazardKind.Roller, new(0, 0, -34), 0, 15, 5f),
                new(HazardKind.Roller, new(34, 0, -8), 90, 11, 4.5f),
                new(HazardKind.Mine, new(-32, 0, -12)),
                new(HazardKind.Mine, new(-28, 0, -22)),
                new(HazardKind.Mine, new(-34, 0, 2)),
                new(HazardKind.Mine, new(22, 0, -30)),
                new(HazardKind.Mine, new(-16, 0, -30)),
                new(HazardKind.CylinderTrap, new(-29, 0, -4), 0, 9, 6f),
                new(HazardKind.Sphere, new(0, 0, -20), 0, 6, 5f),
                new(HazardKind.Drum, new(-6, 0, -16)),
                new(HazardKind.Drum, new(6, 0, -16)),
                new(HazardKind.Drum, new(-18, 0, 6)),
                new(HazardKind.Drum, new(18, 0, 6)),
            ],
            [new(-10, 0, 18), new(10, 0, 18), new(0, 0, -8), new(-30, 0, -2), new(30, 0, -2)],
            [new(-20, 0, 26), new(20, 0, 26), new(0, 0, -26)]),
        new("Night Fury", CourseThemes.Night,
            "Destroy 8 enemy cars under the floodlights. Everything the well has is out tonight. Good luck!",
            8, 150f, 70f,
            [
                new(HazardKind.Rotator, new(0, 0, -6), 0, 12, 70f),
                new(HazardKind.Rotator, new(-22, 0, -16), 0, 7, -80f),
                new(HazardKind.Rotator, new(22, 0, -16), 0, 7, 80f),
                new(HazardKind.Plate, new(-26, 0, 8), 90, 8, 4f),
                new(HazardKind.Plate, new(26, 0, 8), 90, 8, 4f),
                new(HazardKind.Sphere, new(-12, 0, 8), 0, 5, 4.5f),
                new(HazardKind.Sphere, new(12, 0, 8), 0, 5, 4.5f),
                new(HazardKind.Roller, new(0, 0, -34), 0, 15, 5.5f),
                new(HazardKind.Roller, new(-34, 0, -8), 90, 11, 5f),
                new(HazardKind.Mine, new(30, 0, -18)),
                new(HazardKind.Mine, new(18, 0, -32)),
                new(HazardKind.Mine, new(-18, 0, -32)),
                new(HazardKind.Mine, new(-30, 0, -18)),
                new(HazardKind.Mine, new(34, 0, 12)),
                new(HazardKind.CylinderTrap, new(-31, 0, -1), 90, 8, 6.5f),
                new(HazardKind.CylinderTrap, new(31, 0, -1), 90, 8, 6.5f),
                new(HazardKind.Drum, new(-8, 0, -20)),
                new(HazardKind.Drum, new(8, 0, -20)),
                new(HazardKind.Drum, new(-6, 0, 14)),
                new(HazardKind.Drum, new(6, 0, 14)),
            ],
            [new(-14, 0, 18), new(14, 0, 18), new(0, 0, -26), new(-30, 0, -10), new(30, 0, -10), new(0, 0, 4)],
            [new(-18, 0, 30), new(18, 0, 30), new(-8, 0, -30), new(8, 0, -30)]),
    ];

    /// <summary>
    /// Taken from the table, so it follows when an arena is added; valid indices run from 0 to
    /// Count - 1.
    /// </summary>
    public static int Count => Plans.Length;

    /// <summary>
    /// The index is neither clamped nor wrapped: a negative one, or one equal to Count, throws, so
    /// callers must check it against Count first.
    /// </summary>
    public static ArenaPlan Get(int index) => Plans[index];

    /// <summary>Where the i-th of <paramref name="count"/> enemies waits: spread over the far half of the floor, facing the centre.</summary>
    public static (Vector3 Position, float Yaw) EnemySpawn(int i, int count)
    {
        // The enemies share a 150-degree arc, and n cars leave n - 1 gaps: three cars are 75
        // degrees apart, eight about 21.4. The test for a single car avoids dividing by zero.
        var step = count > 1 ? 150f / (count - 1) : 0f;
        // Zero degrees points straight to the far side, so a lone car waits there and several run
        // from -75 to 75. With i from 0 to count - 1 the angle stays short of 90 degrees, which
        // keeps every car on the enemy half. The factor converts to the radians that Sin and Cos
        // expect.
        var angle = (count > 1 ? -75f + (i * step) : 0f) * Engine.Core.MathUtil.Deg2Rad;
        // The minus sign on the cosine puts the arc on the far side. For three cars the first
        // stands near (-26.1, 0.6, -7.0), the second at (0, 0.6, -27) and the third near (26.1,
        // 0.6, -7.0). Even eight cars on this 27 m circle stand about 10 m apart.
        var position = new Vector3(MathF.Sin(angle) * 27, 0.6f, -MathF.Cos(angle) * 27);

        // Forward is −Z at yaw 0; turn each car to look at the centre.
        var yaw = Engine.Core.MathUtil.HeadingDegrees(-position);
        // The yaw is in degrees, unlike the angle above. A lone car at z = -27 looks along +Z,
        // half a turn from yaw 0, and so faces the player's start.
        return (position, yaw);
    }
}
