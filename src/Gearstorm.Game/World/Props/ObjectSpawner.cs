using Gearstorm.Engine.Core;

namespace Gearstorm.Game.World.Props;

/// <summary>Marks an object for the course's set-up; no behaviour.</summary>
public sealed class ObjectSpawner : Component
{
}
