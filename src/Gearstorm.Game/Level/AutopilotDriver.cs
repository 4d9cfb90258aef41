using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;

namespace Gearstorm.Game.Level;

/// <summary>
/// For unattended runs: once the countdown shows the controls, the vehicle kit's path driver drives this
/// vehicle along the active course's road to the finish.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Cruising speed in km/h; courses are tight enough that flat out would miss the bends.</summary>
    public float cruiseSpeed = 75f;

    private PathDriver? driver;

    protected override void Update()
    {
        if (driver is not null)
        {
            // The run is over at the finish or a failure; the driver must not haul the car back onto the road.
            if (driver.Enabled && GetComponent<LevelCompleteScript>() is { isCompleted: true } or { isFailed: true })
            {
                driver.Enabled = false;
            }

            return;
        }

        var ui = EngineObject.IsAlive(UIManager.instance) ? UIManager.instance : null;
        var car = GetComponent<CarController>();
        if (car is null)
        {
            return;
        }

        if (ui?.carControls is { ActiveSelf: false })
        {
            // Hold still through the countdown, as a player would.
            car.UseKeyboardInput = false;
            car.ThrottleInput = 0;
            car.BrakeInput = 1;
            return;
        }

        var level = FindObjectOfType<LevelController>();
        if (level is null || level.RoadPoints.Count < 2)
        {
            return;
        }

        car.BrakeInput = 0;
        var path = new SplinePath(level.RoadPoints);
        driver = GameObject.AddComponent<PathDriver>(d =>
        {
            d.Car = car;
            d.Path = path;
            d.TargetSpeed = cruiseSpeed;
            d.Difficulty = 0.9f;
        });
        Log.Info($"autopilot: driving {path.Length:0} m of road");
    }
}
