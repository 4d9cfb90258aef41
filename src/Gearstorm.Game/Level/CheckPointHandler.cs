using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.World;

namespace Gearstorm.Game.Level;

/// <summary>
/// The course rule book on each player vehicle: what each tagged trigger or object does when the vehicle
/// enters or hits it. The rules themselves live in <see cref="CheckPointRules"/>, one small rule per tag;
/// this component holds the vehicle's effects and sounds they use and the delayed steps they schedule.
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
    internal readonly HashSet<GameObject> countedChickens = new(16);

    internal static GameManager? Manager => GameManager.instance.Alive() ? GameManager.instance : null;

    internal static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    internal static DriveTest_Script? DriveTest => DriveTest_Script.instance.Alive() ? DriveTest_Script.instance : null;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    void IContactListener.OnTriggerEnter(Collider other) => TriggerEntered(other.GameObject);

    void IContactListener.OnTriggerExit(Collider other) => TriggerExited(other.GameObject);

    void IContactListener.OnCollisionEnter(Collision collision) => Collided(collision.GameObject);

    internal void TriggerEntered(GameObject trigger) => CheckPointRules.Apply(CheckPointRules.Entered, this, trigger);

    internal void TriggerExited(GameObject trigger) => CheckPointRules.Apply(CheckPointRules.Exited, this, trigger);

    internal void Collided(GameObject hit) => CheckPointRules.Apply(CheckPointRules.Hit, this, hit);

    /// <summary>The vehicle the player picked in the garage, as the level spawned it.</summary>
    internal static GameObject? SelectedCar()
    {
        var cars = Manager?.PlayerCars;
        var index = PlayerSelection.selectedPlayerIndex;
        return cars is not null && index >= 0 && index < cars.Length ? cars[index] : null;
    }

    // ---- the delayed steps the rules schedule by name ----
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
