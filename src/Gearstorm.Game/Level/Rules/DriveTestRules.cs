/*
 * Runs the driving test as a chain of one-shot triggers, each switched off by its own rule. Signal
 * shows red and starts GreenLight on the car, which seven seconds later either opens the pass line
 * or, if Failed has set car.isTriggered meanwhile, ends the test. Scene objects are reached
 * through DriveTest and Manager, and any that are missing are skipped.
 */
using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.State;
using Gearstorm.Game.World;
using static Gearstorm.Game.Level.CheckPointRules;

namespace Gearstorm.Game.Level;

/// <summary>The driving test: the traffic signal, the indicator, and the pass and fail lines behind them.</summary>
internal static class DriveTestRules
{
    private static GameManager? Manager => CheckPointHandler.Manager;

    private static UIManager? UI => CheckPointHandler.UI;

    private static DriveTest_Script? DriveTest => CheckPointHandler.DriveTest;

    /// <summary>The signal turns red: stop, and after a while it turns green again.</summary>
    public static void Signal(CheckPointHandler car, GameObject trigger)
    {
        if (DriveTest is { } test)
        {
            // redlight and Redlight are two separate members, as are greenlight and Greenlight;
            // both of a pair are switched together throughout.
            test.redlight?.SetActive(true);
            test.Redlight?.SetActive(true);
            test.RedIndicator?.SetActive(true);
            test.IndicatorAnim?.SetActive(false);
            if (test.IndicatorAnimation is not null)
            {
                test.IndicatorAnimation.Enabled = false;
            }

            test.IndicatorSound?.Stop();
        }

        Manager?.Stop?.Play();
        if (DriveTest?.Stop is { } stopText)
        {
            stopText.SetActive(true);
            car.Invoke(nameof(CheckPointHandler.DestroyStopText), 2f);
        }

        if (PoliceMan_Animation.instance.Alive())
        {
            PoliceMan_Animation.instance.PoliceManAnimator?.Play("stopcar");
        }

        trigger.SetActive(false);
        // The wait runs on the car, not on the trigger that was just deactivated.
        car.StartCoroutine(GreenLight(car));
    }

    /// <summary>
    /// Pays 200 through the UI manager, shows the reward for two seconds and puts the green lamps
    /// out.
    /// </summary>
    public static void Passed(CheckPointHandler car, GameObject trigger)
    {
        UI?.RewardStars(200);
        if (Manager?.DriveTestReward is { } reward)
        {
            reward.SetActive(true);
            car.StartCoroutine(HideAfterRealtime(reward, 2f));
        }

        car.BonusCoinSound?.Play();
        if (DriveTest is { } passed)
        {
            passed.greenlight?.SetActive(false);
            passed.Greenlight?.SetActive(false);
            passed.TrafficSingalIndicator?.SetActive(false);
        }

        trigger.SetActive(false);
    }

    /// <summary>Running the red light costs coins and ends the test.</summary>
    public static void Failed(CheckPointHandler car, GameObject trigger)
    {
        // Read by GreenLight after its wait; this is how a failure during red cancels the green
        // phase.
        car.isTriggered = true;
        UI?.ReducedCoins(200);
        if (Manager?.DriveTestReduction is { } reduction)
        {
            // The hiding is only scheduled here; the object is switched on further down, well
            // within the two seconds.
            car.StartCoroutine(HideAfterRealtime(reduction, 2f));
        }

        UI?.Rewardincrement?.SetActive(true);
        if (UI?.IncrementReward is { } balance)
        {
            // Read after ReducedCoins has run, so the text shows the stored balance as that call
            // leaves it.
            balance.Value = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }

        Manager?.DriveTestReduction?.SetActive(true);
        car.whistle?.Play();
        trigger.SetActive(false);
        if (DriveTest is { } test)
        {
            test.TestComplete?.SetActive(false);
            test.TrafficSingalIndicator?.SetActive(false);
        }
    }

    /// <summary>
    /// Shows the indicator and starts its sound at once; the animation follows two seconds later.
    /// Signal stops both sound and animation.
    /// </summary>
    public static void Indicator(CheckPointHandler car, GameObject trigger)
    {
        if (DriveTest is { } indicator)
        {
            indicator.TrafficSingalIndicator?.SetActive(true);
            indicator.IndicatorSound?.Play();
        }

        car.Invoke(nameof(CheckPointHandler.PlayIndicatorAnim), 2f);
        trigger.SetActive(false);
    }

    private static IEnumerator GreenLight(CheckPointHandler car)
    {
        yield return new WaitForSecondsRealtime(7f);
        // Looked up again after the wait, as the test may have gone in the meantime.
        if (DriveTest is not { } test)
        {
            yield break;
        }

        test.greenlight?.SetActive(true);
        test.Greenlight?.SetActive(true);
        test.GreenIndicator?.SetActive(true);
        test.redlight?.SetActive(false);
        test.Redlight?.SetActive(false);
        test.RedIndicator?.SetActive(false);
        test.TestComplete?.SetActive(true);
        test.TestFail?.SetActive(false);
        // No yield lies between the switches above and these, so after a failure the green lamps
        // and the pass line go on and off within one step.
        if (car.isTriggered)
        {
            test.Drive?.SetActive(false);
            test.TestComplete?.SetActive(false);
            test.greenlight?.SetActive(false);
            test.Greenlight?.SetActive(false);
            test.redlight?.SetActive(false);
            test.Redlight?.SetActive(false);
            yield break;
        }

        test.Drive?.SetActive(true);
        Manager?.Drive?.Play();
        car.Invoke(nameof(CheckPointHandler.DestroyDriveText), 2f);
    }
}
