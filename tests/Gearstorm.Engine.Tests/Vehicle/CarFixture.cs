using System.Numerics;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Vehicle;

/// <summary>One car on a flat floor, driven by code.</summary>
internal static class CarFixture
{
    public static CarSpec Design(string kind) => kind switch
    {
        "truck" => CarSpec.Truck(),
        "monster" => CarSpec.MonsterTruck(),
        _ => CarSpec.RoadCar(),
    };

    public static CarController FlatGround(CarSpec? design = null)
    {
        CarController car = null!;
        PhysicsFixture.Open(() =>
        {
            PhysicsFixture.Ground();
            car = CarBuilder.Build(design ?? CarSpec.RoadCar(), new Vector3(0, 1.5f, 0), Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
        });

        // Let it settle on its springs.
        PhysicsFixture.Seconds(1);
        return car;
    }

    /// <summary>Full throttle until the speed (km/h) is reached; returns the seconds it took.</summary>
    public static float? TimeTo(CarController car, float kmh, float limit = 30f)
    {
        car.ThrottleInput = 1;
        return PhysicsFixture.SecondsUntil(() => car.Speed >= kmh, limit);
    }
}
