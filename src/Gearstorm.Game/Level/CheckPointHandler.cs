using System.Collections;
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Services;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Level;

/// <summary>
/// The course rule book on each player vehicle: what each tagged trigger or object does when the vehicle
/// enters or hits it.
/// </summary>
public sealed class CheckPointHandler : Component, IContactListener
{
    public static bool magneticPower;

    public GameObject? starsPickUpAfterEffect;
    public GameObject? nitroPickUpAfterEffect;
    public GameObject? SparklesEffect;
    public GameObject? magnetEffect;
    public AudioSource? bearSound;
    public AudioSource? pickupSound;
    public AudioSource? whistle;
    public AudioSource? BonusCoinSound;
    public GameObject? Beamparticles;
    public GameObject? particles;
    public GameObject? laserparticles;
    public bool isTriggered;
    public AudioSource? WarningSound;
    public int BarrierCounter;
    public GameObject? EndingSceneCam;
    public Rigidbody? rb;

    /// <summary>The chickens already counted in this level.</summary>
    private readonly HashSet<GameObject> countedChickens = [];

    private static GameManager? Manager => EngineObject.IsAlive(GameManager.instance) ? GameManager.instance : null;

    private static UIManager? UI => EngineObject.IsAlive(UIManager.instance) ? UIManager.instance : null;

    private static DriveTest_Script? DriveTest => EngineObject.IsAlive(DriveTest_Script.instance) ? DriveTest_Script.instance : null;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    void IContactListener.OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    void IContactListener.OnTriggerExit(Collider other) => TriggerExited(other.GameObject);

    void IContactListener.OnCollisionEnter(Collision collision) => Collided(collision.GameObject);

    internal void TriggerEntered(GameObject trigger)
    {
        switch (trigger.Tag)
        {
            case "Savepoint":
                if (Manager is { } gm)
                {
                    gm.checkPoint = trigger.Transform;
                    gm.VideoSavePosition = trigger.Transform;
                }

                trigger.SetActive(false);
                break;
            case "Star":
                Spawn(starsPickUpAfterEffect, trigger.Transform.Position);
                trigger.SetActive(false);
                UI?.RewardStars(10);
                UI?.GamePlayerNotificationbar(2);
                if (Manager is { } starManager)
                {
                    starManager.pickupcounter++;
                }

                ModeHooks.DeathwellStar?.Invoke();
                FillBar();
                break;
            case "Puppet":
                Spawn(SparklesEffect, trigger.Transform.Position + new Vector3(0, 4, 0));
                trigger.SetActive(false);
                UI?.GamePlayerNotificationbar(3);
                if (Manager is { } toyManager)
                {
                    toyManager.pickupcounter++;
                }

                bearSound?.Play();
                FillBar();
                if (Prefs.GetInt(ProgressKeys.ToyCounter) <= ProgressKeys.CollectionTarget && Manager is { } toys)
                {
                    toys.ToyCounter++;
                    FillBar();
                }

                break;
            case "Nitro":
                Spawn(nitroPickUpAfterEffect, trigger.Transform.Position);
                trigger.SetActive(false);
                break;
            case "MissileTrigger":
                trigger.SetActive(false);
                ModeHooks.RefillMissiles?.Invoke(GameObject);
                UI?.Missile?.SetActive(true);
                pickupSound?.Play();
                break;
            case "AITrigger":
                ModeHooks.OpponentLook?.Invoke(trigger, true);
                break;
            case "Signal":
                Signal(trigger);
                break;
            case "TestComplete":
                UI?.RewardStars(200);
                if (Manager?.DriveTestReward is { } reward)
                {
                    reward.SetActive(true);
                    StartCoroutine(HideAfterRealtime(reward, 2f));
                }

                BonusCoinSound?.Play();
                if (DriveTest is { } passed)
                {
                    passed.greenlight?.SetActive(false);
                    passed.Greenlight?.SetActive(false);
                    passed.TrafficSingalIndicator?.SetActive(false);
                }

                trigger.SetActive(false);
                break;
            case "TestFail":
                TestFailed(trigger);
                break;
            case "Indicator":
                if (DriveTest is { } indicator)
                {
                    indicator.TrafficSingalIndicator?.SetActive(true);
                    indicator.IndicatorSound?.Play();
                }

                Invoke(nameof(PlayIndicatorAnim), 2f);
                trigger.SetActive(false);
                break;
            case "EndParking":
                VehicleOps.SetKinematic(GameObject, true);
                if (Manager?.player is { } parked)
                {
                    VehicleOps.Handbrake(parked, 1);
                }

                Manager?.LevelCompleted();
                Beamparticles?.SetActive(true);
                particles?.SetActive(true);
                laserparticles?.SetActive(true);
                break;
            case "EndLevel":
                ParkingFinishLine();
                break;
            case "Dice":
                if (Manager?.CameraParticle is { } dice)
                {
                    dice.SetActive(true);
                    dice.GetComponent<ParticleSystem>()?.Play();
                }

                trigger.SetActive(false);
                break;
            case "ParkingCrash":
                Manager?.LevelFailed();
                break;
            case "Booster":
                if (SelectedCar() is { } boosted)
                {
                    VehicleOps.Boost(boosted, 25000, 120);
                }

                break;
            case "Nitros":
                ModeHooks.StuntSound?.Invoke("NitropickupSound")?.Play();
                Spawn(nitroPickUpAfterEffect, trigger.Transform.Position);
                trigger.SetActive(false);
                break;
            case "Magnet":
                magneticPower = true;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"magnet: collectibles fly to the vehicle for 8 s ({Time.UnscaledElapsed:0.00} s)"));
                ModeHooks.StuntSound?.Invoke("MagnetpickupSound")?.Play();
                Spawn(magnetEffect, trigger.Transform.Position);
                Invoke(nameof(MagneticEffectTimer), 8f);
                trigger.SetActive(false);
                break;
            case "Powerup":
                ModeHooks.StuntSound?.Invoke("PowerUpSound")?.Play();
                if (Transform.ChildCount > 2)
                {
                    Transform.GetChild(2).GameObject.SetActive(true);
                }

                trigger.SetActive(false);
                ModeHooks.StuntSound?.Invoke("PowerUpEffectSound")?.Play();
                Invoke(nameof(PowerUps), 6f);
                break;
            case "FlipTrigger":
                ModeHooks.FlipCutscene?.Invoke();
                break;
        }
    }

    internal void TriggerExited(GameObject trigger)
    {
        switch (trigger.Tag)
        {
            case "AITrigger":
                ModeHooks.OpponentLook?.Invoke(trigger, false);
                break;
            case "Booster":
                Invoke(nameof(ResetSpeed), 5f);
                break;
        }
    }

    internal void Collided(GameObject hit)
    {
        switch (hit.Tag)
        {
            case "Chicken":
                if (hit.Transform.ChildCount > 2)
                {
                    hit.Transform.GetChild(2).GameObject.SetActive(true);
                }

                // A chicken pushed along the road bumps the car again and again; it counts at the first bump only.
                if (!countedChickens.Add(hit))
                {
                    break;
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

                break;
            case "Hurdle":
                BarrierCounter++;
                hit.Transform.Parent?.GameObject.GetComponent<Animator>()?.Play("HandHurdleOFF");
                WarningSound?.Play();
                UI?.WarningPanel?.SetActive(true);
                Invoke(nameof(DeactivateWarningPanel), 4f);
                Application.Vibrate();
                if (UI?.CollisionNumber is { } shown)
                {
                    shown.Value = BarrierCounter.ToString(CultureInfo.InvariantCulture);
                }

                if (BarrierCounter == 3)
                {
                    Manager?.LevelFailed();
                }

                break;
            case "Robot":
                UI?.WatchVideoPanel?.SetActive(true);
                break;
            case "Nitros":
                Invoke(nameof(ResetTruckDefaultSpeed), 8f);
                break;
        }
    }

    private void Signal(GameObject trigger)
    {
        if (DriveTest is { } test)
        {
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
            Invoke(nameof(DestroyStopText), 2f);
        }

        if (EngineObject.IsAlive(PoliceMan_Animation.instance))
        {
            PoliceMan_Animation.instance.PoliceManAnimator?.Play("stopcar");
        }

        trigger.SetActive(false);
        StartCoroutine(GreenLight());
    }

    private void TestFailed(GameObject trigger)
    {
        isTriggered = true;
        UI?.ReducedCoins(200);
        if (Manager?.DriveTestReduction is { } reduction)
        {
            StartCoroutine(HideAfterRealtime(reduction, 2f));
        }

        UI?.Rewardincrement?.SetActive(true);
        if (UI?.IncrementReward is { } balance)
        {
            balance.Value = Prefs.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }

        Manager?.DriveTestReduction?.SetActive(true);
        whistle?.Play();
        trigger.SetActive(false);
        if (DriveTest is { } test)
        {
            test.TestComplete?.SetActive(false);
            test.TrafficSingalIndicator?.SetActive(false);
        }
    }

    private IEnumerator GreenLight()
    {
        yield return new WaitForSecondsRealtime(7f);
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
        if (isTriggered)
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
        Invoke(nameof(DestroyDriveText), 2f);
    }

    private void ParkingFinishLine()
    {
        if (FindObjectOfType<LevelController>()?.Containers is { } containers)
        {
            containers.SetActive(false);
        }

        EndingSceneCam?.SetActive(true);
        VehicleOps.SetKinematic(GameObject, true);
        UI?.carControls?.SetActive(false);
        UI?.ParkingEndingPanel?.SetActive(true);
        Invoke(nameof(OnParkingLevelEnd), 2f);
        if (Manager?.player is { } parked)
        {
            VehicleOps.Handbrake(parked, 1);
        }

        Manager?.ParkingLevelCompleteDelay();
    }

    private static IEnumerator HideAfterRealtime(GameObject target, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        target.SetActive(false);
    }

    private void FillBar()
    {
        if (UI?.BarFiller is { } bar)
        {
            bar.FillAmount = 1;
        }
    }

    private static void Spawn(GameObject? effect, Vector3 position)
    {
        if (effect is null)
        {
            return;
        }

        // Effects are made as prefabs in this game; an object stands for its own copy.
        var copy = Effects.Copy(effect, position);
        copy?.SetActive(true);
    }

    private static GameObject? SelectedCar()
    {
        var cars = Manager?.PlayerCars;
        var index = PlayerSelection.selectedPlayerIndex;
        return cars is not null && index >= 0 && index < cars.Length ? cars[index] : null;
    }

    public void DestroyStopText()
    {
        if (DriveTest?.Stop is { } stop)
        {
            Destroy(stop);
        }
    }

    public void DestroyDriveText()
    {
        if (DriveTest?.Drive is { } drive)
        {
            Destroy(drive);
        }
    }

    public void PlayIndicatorAnim() => DriveTest?.IndicatorAnimation?.Play("Indicator_Anim");

    public void OnParkingLevelEnd()
    {
        UI?.YouWonText?.SetActive(true);
        UI?.CongratulationsText?.SetActive(false);
    }

    public void ResetSpeed()
    {
        if (SelectedCar() is { } car)
        {
            VehicleOps.Boost(car, 18000, 100);
        }
    }

    public void MagneticEffectTimer() => magneticPower = false;

    public void PowerUps()
    {
        if (Transform.ChildCount > 2)
        {
            Transform.GetChild(2).GameObject.SetActive(false);
        }

        ModeHooks.StuntSound?.Invoke("PowerUpEffectSound")?.Stop();
    }

    public void DeactivateWarningPanel() => UI?.WarningPanel?.SetActive(false);

    public void ResetTruckDefaultSpeed() => Manager?.CarMobileButtons?.GetComponent<NitroCustom>()?.onButtonUp();
}
