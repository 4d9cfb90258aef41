using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Collects every way point of the scene on its first frame.</summary>
public sealed class WaypointManager : Component
{
    public Waypoint[] Waypoints = [];

    protected override void Start() => Waypoints = [.. FindObjectsOfType<Waypoint>()];
}
