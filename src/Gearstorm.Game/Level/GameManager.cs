using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Level;

/// <summary>The level controller of every gameplay scene.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;
    public static int selectedRobot;
}
