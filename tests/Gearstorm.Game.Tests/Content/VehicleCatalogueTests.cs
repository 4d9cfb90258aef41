/*
 * Checks the vehicle catalogue first as a table and then through the objects built from it. The
 * table tests fix order, names, prices, sale flags and stat ranges, and compare tuning between
 * vehicle classes; list position equals Index, so vehicles can be addressed by number. The build
 * theory makes a drivable car and a display model for several of those numbers and compares the
 * car's components with the catalogue entry.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Vehicles;

namespace Gearstorm.Game.Tests.Content;

public sealed class VehicleCatalogueTests
{
    [Fact]
    public void Twelve_vehicles_numbered_in_order_with_distinct_names()
    {
        Assert.Equal(12, VehicleCatalogue.All.Count);
        Assert.Equal(Enumerable.Range(0, 12), VehicleCatalogue.All.Select(v => v.Index));
        Assert.Equal(12, VehicleCatalogue.Names().Distinct().Count());
    }

    [Fact]
    public void Vehicle_0_is_free_1_to_9_cost_more_each_time_and_the_log_and_chicken_vehicles_are_not_sold()
    {
        var v = VehicleCatalogue.All;
        Assert.True(v[0].ForSale);
        Assert.Equal(0, v[0].Price);
        // Starts at 1 because each price is compared with the one before. As vehicle 0 costs 0,
        // this also proves that vehicles 1 to 9 all have a positive price.
        for (var i = 1; i <= 9; i++)
        {
            Assert.True(v[i].ForSale);
            Assert.True(v[i].Price > v[i - 1].Price, $"vehicle {i} is not dearer than vehicle {i - 1}");
        }

        Assert.False(v[VehicleCatalogue.LogVehicle].ForSale);
        Assert.False(v[VehicleCatalogue.ChickenVehicle].ForSale);
        Assert.Equal(VehicleClass.LogTruck, v[10].Class);
        Assert.Equal(VehicleClass.ChickenCar, v[11].Class);
    }

    [Fact]
    public void Stats_are_bar_fills_and_the_classes_differ_in_their_tuning()
    {
        Assert.All(VehicleCatalogue.All, v =>
        {
            // The lower limit keeps a bar from being drawn empty, and 1 is a full bar.
            foreach (var stat in new[] { v.Acceleration, v.TopSpeed, v.Handling, v.NitroSpeed })
            {
                Assert.InRange(stat, 0.05f, 1f);
            }

            Assert.InRange(v.Tuning.EngineTorque, 15000, 30000);
            Assert.InRange(v.Tuning.MaxSpeedKmh, 90, 160);
        });

        var cars = VehicleCatalogue.All.Where(v => v.Class is VehicleClass.Hatchback or VehicleClass.SportsCar).ToList();
        var trucks = VehicleCatalogue.All.Where(v => v.Class is VehicleClass.Truck or VehicleClass.LogTruck).ToList();
        var monsters = VehicleCatalogue.All.Where(v => v.Class == VehicleClass.MonsterTruck).ToList();
        // Comparing the lightest truck with the heaviest car proves the rule for every pair of the
        // two; the next two checks use extremes in the same way.
        Assert.True(trucks.Min(t => t.Tuning.MassKg) > cars.Max(c => c.Tuning.MassKg));
        Assert.True(monsters.Min(m => m.Tuning.WheelRadius) > 2 * cars.Max(c => c.Tuning.WheelRadius));
        Assert.True(monsters.Min(m => m.Tuning.SuspensionTravel) > trucks.Max(t => t.Tuning.SuspensionTravel));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(11)]
    public void Each_vehicle_builds_drivable_with_its_tuning_and_a_display_model_without_physics(int index)
    {
        GameLoop.Reset();
        var info = VehicleCatalogue.Get(index);

        var car = VehicleCatalogue.Build(index);
        var model = VehicleCatalogue.BuildDisplayModel(index);

        var controller = car.GetComponent<CarController>()!;
        // These values are read back from the built components, so a tuning figure that is in the
        // catalogue but never applied to the car is caught.
        Assert.Equal(info.Tuning.EngineTorque, controller.EngineTorque);
        Assert.Equal(info.Tuning.MaxSpeedKmh, controller.MaxSpeed);
        Assert.Equal(info.Tuning.MassKg, car.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(info.Name, car.Name);
        Assert.Null(model.GetComponentInChildren<Rigidbody>(true));
        Assert.Null(model.GetComponentInChildren<Collider>(true));
        // An empty model would pass the two null checks above, so this makes sure there is
        // something to display.
        Assert.True(model.GetComponentsInChildren<MeshRenderer>(true).Count >= 10);
    }
}
