/*
 * Answers the vehicle's contact with each kind of pick-up. A method receives the CheckPointHandler
 * that made the contact, which supplies effects, sounds and timers, and the object touched, which
 * most methods switch off so that it cannot be collected again. Scores and notices go through
 * Manager and UI, mode-specific reactions through the ModeHooks delegates, and Spawn and FillBar
 * come from CheckPointRules. Timed effects end through a handler method scheduled by name with
 * Invoke.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;
using static Gearstorm.Game.Level.CheckPointRules;

namespace Gearstorm.Game.Level;

/// <summary>The pick-ups on the courses: stars, toys, nitro, missiles, dice and the stunt power-ups.</summary>
internal static class PickupRules
{
    /// <summary>
    /// Read afresh on every use and possibly null, so callers guard it and a pick-up still
    /// disappears when there is no manager.
    /// </summary>
    private static GameManager? Manager => CheckPointHandler.Manager;

    private static UIManager? UI => CheckPointHandler.UI;

    public static void Star(CheckPointHandler car, GameObject trigger)
    {
        Spawn(car.starsPickUpAfterEffect, trigger.Transform.Position);
        trigger.SetActive(false);
        UI?.RewardStars(10);
        UI?.GamePlayerNotificationbar(2);
        if (Manager is { } gm)
        {
            gm.pickupcounter++;
        }

        // The hook is a nullable delegate, so a mode that sets none simply skips this step.
        ModeHooks.DeathwellStar?.Invoke();
        FillBar();
    }

    public static void Puppet(CheckPointHandler car, GameObject trigger)
    {
        Spawn(car.SparklesEffect, trigger.Transform.Position + new Vector3(0, 4, 0));
        trigger.SetActive(false);
        UI?.GamePlayerNotificationbar(3);
        if (Manager is { } gm)
        {
            gm.pickupcounter++;
        }

        car.bearSound?.Play();
        FillBar();
        // The gate reads the saved toy count, while the increment goes to the manager's own
        // counter; nothing here writes the saved value.
        if (Prefs.GetInt(ProgressKeys.ToyCounter) <= ProgressKeys.CollectionTarget && Manager is { } toys)
        {
            toys.ToyCounter++;
            FillBar();
        }
    }

    public static void Nitro(CheckPointHandler car, GameObject trigger)
    {
        Spawn(car.nitroPickUpAfterEffect, trigger.Transform.Position);
        trigger.SetActive(false);
    }

    public static void Missiles(CheckPointHandler car, GameObject trigger)
    {
        trigger.SetActive(false);
        ModeHooks.RefillMissiles?.Invoke(car.GameObject);
        UI?.Missile?.SetActive(true);
        car.pickupSound?.Play();
    }

    public static void Dice(CheckPointHandler car, GameObject trigger)
    {
        // The effect is one shared object held by the manager, so it is switched on and replayed
        // where it stands instead of being spawned at the trigger.
        if (Manager?.CameraParticle is { } dice)
        {
            dice.SetActive(true);
            dice.GetComponent<ParticleSystem>()?.Play();
        }

        trigger.SetActive(false);
    }

    public static void StuntNitro(CheckPointHandler car, GameObject trigger)
    {
        // Both the hook and the sound it returns may be null; either way the pick-up goes on
        // silently.
        ModeHooks.StuntSound?.Invoke("NitropickupSound")?.Play();
        Spawn(car.nitroPickUpAfterEffect, trigger.Transform.Position);
        trigger.SetActive(false);
    }

    /// <summary>Bumping a stunt nitro keeps the boost for a while, then the truck drops to its own speed.</summary>
    public static void StuntNitroHit(CheckPointHandler car, GameObject hit) =>
        car.Invoke(nameof(CheckPointHandler.ResetTruckDefaultSpeed), 8f);

    public static void Magnet(CheckPointHandler car, GameObject trigger)
    {
        // The flag is static, so it is shared by all handlers and not tied to the car that took
        // the magnet.
        CheckPointHandler.magneticPower = true;
        Log.Info(CultureInfo.InvariantCulture, $"magnet: collectibles fly to the vehicle for 8 s ({Time.UnscaledElapsed:0.00} s)");
        ModeHooks.StuntSound?.Invoke("MagnetpickupSound")?.Play();
        Spawn(car.magnetEffect, trigger.Transform.Position);
        car.Invoke(nameof(CheckPointHandler.MagneticEffectTimer), 8f);
        trigger.SetActive(false);
    }

    public static void PowerUp(CheckPointHandler car, GameObject trigger)
    {
        ModeHooks.StuntSound?.Invoke("PowerUpSound")?.Play();
        // Index 2 is the third child, so at least three children are needed; a vehicle with two
        // skips the visual but still gets the sounds and the 6-second timer.
        if (car.Transform.ChildCount > 2)
        {
            car.Transform.GetChild(2).GameObject.SetActive(true);
        }

        trigger.SetActive(false);
        ModeHooks.StuntSound?.Invoke("PowerUpEffectSound")?.Play();
        car.Invoke(nameof(CheckPointHandler.PowerUps), 6f);
    }
}
