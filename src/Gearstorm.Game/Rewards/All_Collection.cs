using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Rewards;

/// <summary>The collection gallery.</summary>
public sealed class All_Collection : Component
{
    public static All_Collection? instance;
    public static bool isBuy;
    public static bool isUnlock;
    public static bool isLocked;
}
