namespace Gearstorm.Engine.Animation;

/// <summary>World particles stay where they were emitted; local ones move with their object.</summary>
public enum SimulationSpace
{
    World,
    Local,
}
