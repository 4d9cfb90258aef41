using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The course rule book on each player vehicle.</summary>
public sealed class CheckPointHandler : Component
{
    public static bool magneticPower;
}
