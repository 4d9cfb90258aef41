using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Game.State;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Level;

/// <summary>
/// For unattended runs: once the countdown shows the controls, the vehicle kit's path driver drives this
/// vehicle along the active course's road to the finish. A driving key hands the vehicle to the player.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Cruising speed in km/h; courses are tight enough that flat out would miss the bends.</summary>
    public float cruiseSpeed = 75f;

    private PathDriver? driver;

    /// <summary>The path driver put on the vehicle switched off, until the countdown hands it the wheel.</summary>
    private PathDriver? waiting;
    private SplinePath? road;
    private float? stopLine;
    private bool done;

    protected override void Start() => PutOnPathDriver();

    /// <summary>
    /// Puts the path driver on the vehicle, switched off, unless it is there already: at the start, or earlier
    /// for a vehicle whose autopilot is switched on in the middle of the level (a Stunt robot's, at its hand-over).
    /// </summary>
    internal void PutOnPathDriver()
    {
        // Put on with the level on a course, so the frame the countdown ends makes nothing (a race and an arena
        // switch this autopilot off for pilots of their own).
        if (waiting is null && Selection.Mode is GameMode.SinglePlayer or GameMode.Parking or GameMode.Stunt && GetComponent<CarController>() is not null)
        {
            waiting = GameObject.AddComponent<PathDriver>(static d => d.Enabled = false);
        }
    }

    protected override void Update()
    {
        if (driver is not null)
        {
            // The run is over at the finish or a failure; the driver must not haul the car back onto the road.
            done = GetComponent<LevelCompleteScript>() is { isCompleted: true } or { isFailed: true };
            if (driver.Enabled && done)
            {
                driver.Enabled = false;
                return;
            }

            if (!done && PlayerDrives())
            {
                HandOver();
                return;
            }

            if (!done)
            {
                ObeySignal();
            }

            return;
        }

        var ui = UIManager.instance.Alive() ? UIManager.instance : null;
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
        TakeTheWheel(car, level);
    }

    /// <summary>Gives the path driver the vehicle and the road and switches it on.</summary>
    private void TakeTheWheel(CarController car, LevelController level)
    {
        var path = RoadFor(level);
        road = path;
        var d = waiting is { IsDestroyed: false } ready ? ready : GameObject.AddComponent<PathDriver>(static d => d.Enabled = false);
        waiting = null;
        d.Car = car;
        d.Path = path;
        d.TargetSpeed = cruiseSpeed;
        d.Difficulty = 0.9f;
        d.Enabled = true;
        driver = d;
        Log.Info(CultureInfo.InvariantCulture, $"autopilot: driving {path.Length:0} m of road");
    }

    /// <summary>
    /// The path the autopilot follows on <paramref name="level"/>, made on the first call and kept on the level:
    /// a mode that hands the vehicle over in the middle of the level (a Stunt robot) makes it while loading.
    /// </summary>
    public static SplinePath RoadFor(LevelController level)
    {
        ArgumentNullException.ThrowIfNull(level);

        // A yard's bay beside the lane needs a turn off the road to reach it.
        return level.AutopilotRoad ??= new SplinePath(Selection.Mode == GameMode.Parking ? Modes.Parking.ParkingApproach.Points(level) : level.RoadPoints);
    }

    /// <summary>At a drive test: wait at the red light short of the fail line, and drive on at green, as the test asks.</summary>
    private void ObeySignal()
    {
        var test = DriveTest_Script.instance.Alive() ? DriveTest_Script.instance : null;
        var car = GetComponent<CarController>();
        if (driver is null || road is null || car is null || test?.TestFail is not { } fail)
        {
            return;
        }

        stopLine ??= road.ClosestDistance(fail.Transform.Position, null, 0f);
        var toLine = stopLine.Value - driver.Progress;
        var red = test.redlight is { ActiveSelf: true } && fail.ActiveInHierarchy;
        if (red && toLine is > 0f and < 45f)
        {
            if (driver.Enabled)
            {
                driver.Enabled = false;
                Log.Info("autopilot: waiting at the red light");
            }

            car.ThrottleInput = 0;
            car.BrakeInput = 1;
        }
        else if (!driver.Enabled)
        {
            car.BrakeInput = 0;
            driver.Enabled = true;
        }
    }

    /// <summary>The player drives from here on: the path driver goes and the keyboard and pad take the vehicle.</summary>
    private void HandOver()
    {
        if (driver is not null)
        {
            driver.Enabled = false;
            Destroy(driver);
            driver = null;
        }

        if (GetComponent<CarController>() is { } car)
        {
            car.BrakeInput = 0;
            car.UseKeyboardInput = true;
        }

        Log.Info("autopilot: the player takes over");
        Destroy(this);
    }

    private static bool PlayerDrives() =>
        ActionMap.IsPressed(ActionMap.Accelerate) || ActionMap.IsPressed(ActionMap.Brake)
        || ActionMap.IsPressed(ActionMap.Left) || ActionMap.IsPressed(ActionMap.Right);
}
