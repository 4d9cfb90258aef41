using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Garage;

/// <summary>The truck garage.</summary>
public sealed class Vehicle_Selection : Component
{
    public static int currentTruck;
}
