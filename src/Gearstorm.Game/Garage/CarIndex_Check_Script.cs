using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Garage;

/// <summary>Marks a showroom model with its car index.</summary>
public sealed class CarIndex_Check_Script : Component
{
    public int carindex;
}
