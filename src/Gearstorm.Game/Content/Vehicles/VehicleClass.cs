namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The body style a vehicle is built with.</summary>
public enum VehicleClass
{
    Hatchback,
    Pickup,
    SportsCar,
    Truck,
    Buggy,
    Jeep,
    MonsterTruck,
    LogTruck,
    ChickenCar,
}
