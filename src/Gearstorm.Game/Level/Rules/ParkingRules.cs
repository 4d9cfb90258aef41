using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.Level;

/// <summary>The parking courses: the bay, the finish line, the crash zones and the hurdles.</summary>
internal static class ParkingRules
{
    private static GameManager? Manager => CheckPointHandler.Manager;

    private static UIManager? UI => CheckPointHandler.UI;

    /// <summary>The vehicle stands in its bay: it is held there and the level is won.</summary>
    public static void Parked(CheckPointHandler car, GameObject trigger)
    {
        VehicleOps.SetKinematic(car.GameObject, true);
        if (Manager?.player is { } parked)
        {
            VehicleOps.Handbrake(parked, 1);
        }

        Manager?.LevelCompleted();
        car.Beamparticles?.SetActive(true);
        car.particles?.SetActive(true);
        car.laserparticles?.SetActive(true);
    }

    /// <summary>The finish line: the ending camera takes over and the result follows a little later.</summary>
    public static void FinishLine(CheckPointHandler car, GameObject trigger)
    {
        if (Component.FindObjectOfType<LevelController>()?.Containers is { } containers)
        {
            containers.SetActive(false);
        }

        car.EndingSceneCam?.SetActive(true);
        VehicleOps.SetKinematic(car.GameObject, true);
        UI?.carControls?.SetActive(false);
        UI?.ParkingEndingPanel?.SetActive(true);
        car.Invoke(nameof(CheckPointHandler.OnParkingLevelEnd), 2f);
        if (Manager?.player is { } parked)
        {
            VehicleOps.Handbrake(parked, 1);
        }

        Manager?.ParkingLevelCompleteDelay();
    }

    public static void Crashed(CheckPointHandler car, GameObject trigger) => Manager?.LevelFailed();

    /// <summary>A knocked hurdle warns the player; the third one fails the level.</summary>
    public static void Hurdle(CheckPointHandler car, GameObject hit)
    {
        car.BarrierCounter++;
        hit.Transform.Parent?.GameObject.GetComponent<Animator>()?.Play("HandHurdleOFF");
        car.WarningSound?.Play();
        UI?.WarningPanel?.SetActive(true);
        car.Invoke(nameof(CheckPointHandler.DeactivateWarningPanel), 4f);
        Application.Vibrate();
        if (UI?.CollisionNumber is { } shown)
        {
            shown.Value = UiNumbers.Of(car.BarrierCounter);
        }

        if (car.BarrierCounter == 3)
        {
            Manager?.LevelFailed();
        }
    }
}
