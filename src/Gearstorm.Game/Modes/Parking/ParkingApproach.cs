using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Game.Level;

namespace Gearstorm.Game.Modes.Parking;

/// <summary>
/// The autopilot's way into a yard's bay. Most yards end in their bay, so the road is the way; a bay beside
/// the lane (with a barrier where the lane ends) is taken by leaving the lane in a quarter turn and rolling
/// straight into it.
/// </summary>
public static class ParkingApproach
{
    /// <summary>Turn radius of the swing into a side bay, metres: what a car makes at walking pace.</summary>
    public const float TurnRadius = 5f;

    /// <summary>The points to drive, or the road's own when the bay is at its end (or there is no bay).</summary>
    public static IReadOnlyList<Vector3> Points(LevelController level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var road = level.RoadPoints;
        if (road.Count < 2 || Bay(level) is not { } bay)
        {
            return road;
        }

        var path = new SplinePath(road);
        var end = road[^1];
        var at = path.ClosestDistance(bay);
        var onRoad = path.PointAt(at);
        var side = Flat(bay - onRoad);
        if (Flat(bay - end).Length() < 4f || side.Length() < TurnRadius + 0.5f || at < TurnRadius + 2f)
        {
            return road;
        }

        // The lane up to the turn, a quarter circle towards the bay, then straight in until the nose is at its back.
        var across = Vector3.Normalize(side);
        var along = Flat(path.TangentAt(at));
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var turnAt = at - TurnRadius;
        var points = new List<Vector3>();
        foreach (var p in path.Sample(2.5f))
        {
            if (path.ClosestDistance(p) < turnAt - 1f)
            {
                points.Add(p);
            }
        }

        var start = path.PointAt(turnAt);
        var centre = start + (across * TurnRadius);
        for (var deg = 0; deg <= 90; deg += 15)
        {
            var a = deg * MathUtil.Deg2Rad;
            points.Add(centre - (across * (TurnRadius * MathF.Cos(a))) + (along * (TurnRadius * MathF.Sin(a))));
        }

        var entry = centre + (along * TurnRadius);
        var depth = Vector3.Dot(Flat(bay - entry), across) - 1f;
        for (var d = 1.5f; d < depth; d += 1.5f)
        {
            points.Add(entry + (across * d));
        }

        points.Add(entry + (across * depth));
        return points;
    }

    /// <summary>Where the bay's rule fires (its back), or null for a yard without a bay.</summary>
    private static Vector3? Bay(LevelController level) => Find(level.Transform);

    private static Vector3? Find(Transform t)
    {
        if (t.GameObject.CompareTag("EndParking"))
        {
            return t.Position;
        }

        foreach (var child in t.Children)
        {
            if (Find(child) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
