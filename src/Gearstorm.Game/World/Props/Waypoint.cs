using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World.Props;

/// <summary>A way point along a course: visible while the course is laid out, invisible in play.</summary>
public sealed class Waypoint : Component
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
    }
}
