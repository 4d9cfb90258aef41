using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Level;

/// <summary>The rules every course shares: save points, the opponents' look-out zones, boosters, the flip
/// cut-scene, and the chickens and robots on the road.</summary>
internal static class CourseRules
{
    private static GameManager? Manager => CheckPointHandler.Manager;

    private static UIManager? UI => CheckPointHandler.UI;

    public static void Savepoint(CheckPointHandler car, GameObject trigger)
    {
        if (Manager is { } gm)
        {
            gm.checkPoint = trigger.Transform;
            gm.VideoSavePosition = trigger.Transform;
        }

        trigger.SetActive(false);
    }

    public static void OpponentLookOn(CheckPointHandler car, GameObject trigger) => ModeHooks.OpponentLook?.Invoke(trigger, true);

    public static void OpponentLookOff(CheckPointHandler car, GameObject trigger) => ModeHooks.OpponentLook?.Invoke(trigger, false);

    public static void Boost(CheckPointHandler car, GameObject trigger)
    {
        if (CheckPointHandler.SelectedCar() is { } boosted)
        {
            VehicleOps.Boost(boosted, 25000, 120);
        }
    }

    /// <summary>Leaving a booster keeps the boost a few seconds longer.</summary>
    public static void BoostEnds(CheckPointHandler car, GameObject trigger) => car.Invoke(nameof(CheckPointHandler.ResetSpeed), 5f);

    public static void Flip(CheckPointHandler car, GameObject trigger) => ModeHooks.FlipCutscene?.Invoke();

    public static void Chicken(CheckPointHandler car, GameObject hit)
    {
        if (hit.Transform.ChildCount > 2)
        {
            hit.Transform.GetChild(2).GameObject.SetActive(true);
        }

        // A chicken pushed along the road bumps the car again and again; it counts at the first bump only.
        if (!car.countedChickens.Add(hit))
        {
            return;
        }

        UI?.GamePlayerNotificationbar(4);
        if (Manager is { } gm)
        {
            gm.pickupcounter++;
            if (Prefs.GetInt(ProgressKeys.ChickenCounter) <= ProgressKeys.CollectionTarget)
            {
                gm.ChickenCounter++;
            }
        }
    }

    public static void Robot(CheckPointHandler car, GameObject hit) => UI?.WatchVideoPanel?.SetActive(true);
}
