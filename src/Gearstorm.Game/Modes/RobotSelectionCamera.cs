using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Modes;

/// <summary>The Stunt robot carousel.</summary>
public sealed class RobotSelectionCamera : Component
{
    public static int PointsIndex;
}
