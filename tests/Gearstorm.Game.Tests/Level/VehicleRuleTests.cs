/*
 * Checks the rules that change a vehicle during a level: booster, nitro, parking tuning, brake
 * button, finish and keyboard control. Each test starts a LevelFixture, calls the trigger or
 * button handler directly, and reads the values on CarController, Rigidbody or the camera. Where a
 * change is temporary, the test also checks that the values come back.
 */
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Garage;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;

namespace Gearstorm.Game.Tests.Level;

public sealed class VehicleRuleTests
{
    [Fact]
    public void A_booster_lifts_the_selected_vehicle_until_five_seconds_after_leaving_it()
    {
        // The selection is made in the before callback, so that the level starts with vehicle 1 as
        // the chosen car.
        var f = LevelFixture.Start(level: 0, before: _ => PlayerSelection.selectedPlayerIndex = 1);
        var car = f.Manager.PlayerCars[1].GetComponent<CarController>()!;
        var booster = f.Tagged("Booster");

        f.Rules.TriggerEntered(booster);
        Assert.Equal((25000f, 120f), (car.EngineTorque, car.SpeedValue));
        f.Rules.TriggerExited(booster);
        // The checks fall 4.9 s and 5.1 s after leaving the booster, either side of the
        // five-second reset.
        f.Step(4.9f);
        Assert.Equal(25000f, car.EngineTorque);
        f.Step(0.2f);
        Assert.Equal((18000f, 100f), (car.EngineTorque, car.SpeedValue));
    }

    [Fact]
    public void Nitro_boosts_the_camera_vehicle_while_held_and_restores_it_on_release()
    {
        var f = LevelFixture.Start(level: 0);
        var car = f.Player.GetComponent<CarController>()!;
        var camera = f.Manager.gameCamera!;
        // The camera is given the player's car before the press, so the boost and the checks
        // concern the same vehicle.
        camera.Target = car;
        // The values are taken before the press, so the release must bring back exactly these and
        // not some fixed defaults.
        var before = (car.MaxSpeed, car.BrakeTorque, car.EngineTorque);
        var nitro = f.UI.GetComponent<NitroCustom>()!;

        nitro.onButtonDown();
        Assert.Equal((140f, 30000f, 25000f), (car.MaxSpeed, car.BrakeTorque, car.EngineTorque));
        Assert.Equal((65f, 90f), (camera.MinFov, camera.MaxFov));
        Assert.True(nitro.gas!.IsPressed);
        Assert.True(NitroCustom.isNitro);

        nitro.onButtonUp();
        Assert.Equal(before, (car.MaxSpeed, car.BrakeTorque, car.EngineTorque));
        Assert.Equal((50f, 60f), (camera.MinFov, camera.MaxFov));
        Assert.False(nitro.gas.IsPressed);
        Assert.False(NitroCustom.isNitro);
    }

    [Fact]
    public void Nitro_in_parking_only_shows_the_effect()
    {
        var f = LevelFixture.Start(mode: 3);
        var car = f.Player.GetComponent<CarController>()!;
        f.Manager.gameCamera!.Target = car;
        var before = (car.MaxSpeed, car.BrakeTorque, car.EngineTorque);
        var nitro = f.UI.GetComponent<NitroCustom>()!;

        nitro.onButtonDown();
        Assert.True(nitro.particle!.ActiveSelf);
        // The particle is on, yet speed, brake and torque must equal the values from before the
        // press.
        Assert.Equal(before, (car.MaxSpeed, car.BrakeTorque, car.EngineTorque));
        nitro.onButtonUp();
        Assert.Equal(before, (car.MaxSpeed, car.BrakeTorque, car.EngineTorque));
        Assert.Equal((50f, 60f), (f.Manager.gameCamera.MinFov, f.Manager.gameCamera.MaxFov));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Parking_levels_two_and_six_start_with_their_own_tuning(int parkingLevel, bool tuned)
    {
        // The index counts from 0, so rows 1 and 5 are the second and sixth parking levels.
        var f = LevelFixture.Start(mode: 3, before: _ => MainMenuHandler.ParkingLevelsIndex = parkingLevel);
        var car = f.Player.GetComponent<CarController>()!;
        // The three values are compared as one tuple, so an untuned level passes as soon as any
        // one of them differs.
        Assert.Equal(tuned, (car.EngineTorque, car.BrakeTorque, car.MaxSpeed) == (13000f, 21000f, 50f));
    }

    [Fact]
    public void The_brake_button_brakes_by_air_drag()
    {
        var f = LevelFixture.Start(level: 0);
        var body = f.Player.GetComponent<Rigidbody>()!;
        f.UI.OnBrakeDown();
        Assert.Equal(1f, body.Drag);
        f.UI.OnBrakeUp();
        // Releasing the button must bring the drag back to 0.05; left at 1, the car would go on
        // braking.
        Assert.Equal(0.05f, body.Drag);
    }

    [Fact]
    public void The_finish_stops_the_vehicle_and_the_ending_switches_it_off()
    {
        var f = LevelFixture.Start(level: 0);
        var car = f.Player.GetComponent<CarController>()!;
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        // Handbrake, drag and camera react within the trigger call itself, while the engine and
        // controller are checked as off only 2.6 s later.
        Assert.Equal(1f, car.HandbrakeInput);
        Assert.Equal(3f, f.Player.GetComponent<Rigidbody>()!.Drag);
        Assert.Null(f.Manager.gameCamera!.Target);
        Assert.False(f.UI.GetComponent<NitroCustom>()!.Enabled);
        f.Step(2.6f);
        Assert.False(car.EngineRunning);
        Assert.False(car.Enabled);
    }

    [Fact]
    public void The_keyboard_drives_the_vehicle_only_while_the_controls_are_shown()
    {
        var f = LevelFixture.Start(level: 0);
        var car = f.Player.GetComponent<CarController>()!;
        f.Step(0.1f);
        Assert.False(car.UseKeyboardInput);
        // During the countdown the brake is held fully on, so the car cannot roll before the
        // controls appear.
        Assert.Equal(1f, car.BrakeInput);

        // The clock now stands at 7.6 s, just past the countdown.
        f.Step(7.5f);
        Assert.True(f.Shown(f.UI.carControls));
        Assert.True(car.UseKeyboardInput);

        // Throttle is set by hand so that the zero read after the finish proves it was cleared.
        car.ThrottleInput = 1;
        f.Finish.TriggerEntered(f.Tagged("Finishcam"));
        f.Step(0.1f);
        Assert.False(car.UseKeyboardInput);
        Assert.Equal(0f, car.ThrottleInput);
    }
}
