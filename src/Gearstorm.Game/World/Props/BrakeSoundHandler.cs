using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Game.World.Props;

/// <summary>Marks the game camera that brake sounds belong to; no behaviour of its own.</summary>
public sealed class BrakeSoundHandler : Component
{
    public CarCamera? cameraCar;
}
