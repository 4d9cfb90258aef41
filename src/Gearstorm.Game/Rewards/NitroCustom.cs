/*
 * Turns a press and release of the nitro action into a temporary change of the vehicle's tuning.
 * Update polls the action and calls onButtonDown or onButtonUp, which are public and can also be
 * called directly. A press looks up the mode's boost, saves the vehicle's current tuning and only
 * then applies the boost; a release writes the saved values back. Both also press or release the
 * gas, set the static isNitro flag and, in Stunt, switch the car's visuals.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Game.Level;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Rewards;

/// <summary>
/// The nitro button: while held, the camera's vehicle gets the mode's boosted top speed and torques and the
/// camera widens; on release the vehicle's own values come back.
/// </summary>
public sealed class NitroCustom : Component
{
    public static bool isNitro;

    public GameObject? particle;
    public MobileButton? gas;
    public CarCamera? carCamera;
    public AudioSource? NitroSound;

    private float DefaultSpeed;
    private float DefaultBrakeTorque;
    private float DefaultEngineTorque;
    private bool defaultsSaved;

    /// <summary>
    /// Null until a press has read a vehicle's tuning.
    /// </summary>
    internal (float Speed, float Brake, float Engine)? SavedDefaults =>
        defaultsSaved ? (DefaultSpeed, DefaultBrakeTorque, DefaultEngineTorque) : null;

    /// <summary>
    /// The flag is static and outlives the component, so a value left by an earlier one is cleared
    /// here.
    /// </summary>
    protected override void Start() => isNitro = false;

    protected override void Update()
    {
        if (ActionMap.WasPressed(ActionMap.Nitro))
        {
            onButtonDown();
        }

        if (ActionMap.WasReleased(ActionMap.Nitro))
        {
            onButtonUp();
        }
    }

    /// <summary>Field of view, top speed, brake and engine torque of the boost in each mode; Parking has none.</summary>
    internal static (float MinFov, float MaxFov, float Speed, float Brake, float Engine)? BoostOf(GameMode mode) => mode switch
    {
        GameMode.SinglePlayer => (65, 90, 140, 30000, 25000),
        GameMode.MultiPlayer => (80, 100, 160, 35000, 17000),
        GameMode.Deathwell => (80, 100, 150, 18000, 15000),
        GameMode.Stunt => (80, 100, 240, 30000, 25000),
        _ => null,
    };

    /// <summary>
    /// In a mode without a boost only the particles, the gas and the flag change; camera and tuning
    /// stay as they are.
    /// </summary>
    public void onButtonDown()
    {
        particle?.SetActive(true);
        var mode = Selection.Mode;
        if (BoostOf(mode) is { } boost)
        {
            if (mode is GameMode.SinglePlayer or GameMode.MultiPlayer or GameMode.Deathwell)
            {
                NitroSound?.Stop();
            }

            // The read must come before Tune below, or the release would restore boosted values.
            var car = VehicleOps.CameraTargetOf(carCamera);
            if (car is not null && VehicleOps.ReadTuning(car) is { } current)
            {
                (DefaultSpeed, DefaultBrakeTorque, DefaultEngineTorque) = current;
                defaultsSaved = true;
            }

            if (mode == GameMode.Stunt)
            {
                ShowStuntNitro(true);
            }

            VehicleOps.CameraFieldOfView(carCamera, boost.MinFov, boost.MaxFov);
            if (car is not null)
            {
                // Tune takes engine, brake, speed, the reverse of the tuple order used for the
                // boost and the saved values.
                VehicleOps.Tune(car, boost.Engine, boost.Brake, boost.Speed);
            }
        }

        VehicleOps.PressGas(gas, true);
        isNitro = true;
    }

    public void onButtonUp()
    {
        particle?.SetActive(false);
        NitroSound?.Stop();
        VehicleOps.PressGas(gas, false);
        if (Selection.Mode == GameMode.Stunt)
        {
            ShowStuntNitro(false);
        }

        VehicleOps.CameraFieldOfView(carCamera, 50, 60);
        // Without saved defaults the fields are still zero, so a release with no earlier reading
        // must not write them.
        if (VehicleOps.CameraTargetOf(carCamera) is { } car && defaultsSaved)
        {
            VehicleOps.Tune(car, DefaultEngineTorque, DefaultBrakeTorque, DefaultSpeed);
        }

        isNitro = false;
    }

    private static void ShowStuntNitro(bool pressed)
    {
        var gm = GameManager.instance.Alive() ? GameManager.instance : null;
        if (gm is null)
        {
            return;
        }

        if (pressed && gm.PlayerCar_Cam is { } rig && rig.Transform.ChildCount > 1)
        {
            rig.Transform.GetChild(1).GameObject.SetActive(true);
        }

        // The robot index is checked against the array and the car needs two children: child 0
        // shows during nitro, child 1 otherwise.
        var robot = GameManager.selectedRobot;
        if (robot >= 0 && robot < gm.StuntCars.Length && gm.StuntCars[robot].Transform.ChildCount > 1)
        {
            var t = gm.StuntCars[robot].Transform;
            t.GetChild(0).GameObject.SetActive(pressed);
            t.GetChild(1).GameObject.SetActive(!pressed);
        }
    }
}
