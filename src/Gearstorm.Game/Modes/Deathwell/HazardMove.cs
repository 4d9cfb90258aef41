namespace Gearstorm.Game.Modes.Deathwell;

/// <summary>How a hazard moves.</summary>
public enum HazardMove
{
    PingPong,
    Once,
    Circle,
    Spin,
}
