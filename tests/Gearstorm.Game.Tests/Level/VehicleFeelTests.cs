/*
 * Checks how vehicles behave in real scenes: the same tuning everywhere, a nitro boost that can be
 * measured, and a reset offer for a stuck car. Fingerprint turns a vehicle into text so that
 * builds can be compared, and Straight drives one timed run so that runs with and without nitro
 * differ only in the key held. The scene tests set the static menu selections before loading,
 * since those decide what is built.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Level;
using Gearstorm.Game.Modes.MultiPlayer;
using Gearstorm.Game.Modes.Parking;
using Gearstorm.Game.Rewards;
using Gearstorm.Game.State;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

/// <summary>A vehicle is the same vehicle in every scene, the nitro is felt, and a stuck car is offered the reset.</summary>
public sealed class VehicleFeelTests
{
    /// <summary>
    /// The rows come from the catalogue's count, so a vehicle added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllVehicles
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = 0; i < VehicleCatalogue.Count; i++)
            {
                data.Add(i);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void A_vehicle_is_tuned_the_same_in_every_scene(int index)
    {
        using var game = new GameHarness();
        // The reference vehicle is built straight from the catalogue, before any scene has had a
        // chance to alter it.
        var reference = Fingerprint(VehicleCatalogue.Build(index));
        Garage.PlayerSelection.selectedPlayerIndex = index;

        // SinglePlayer, a Parking yard without its own tuning, and a race.
        var scenes = new (GameMode Mode, string Scene)[] { (GameMode.SinglePlayer, GameplayScene.Name), (GameMode.Parking, ParkingScene.Name), (GameMode.MultiPlayer, GameplayScene.Name) };
        foreach (var (mode, scene) in scenes)
        {
            MainMenuHandler.modeIndex = (int)mode;
            MainMenuHandler.levelIndex = 0;
            // Parking index 0 keeps the catalogue tuning. Indices 1 and 5 set their own torque,
            // brake and top speed and would not match the reference.
            MainMenuHandler.ParkingLevelsIndex = 0;
            MainMenuHandler.levelIndexMultiPlayer = 0;
            game.Load(scene).StepFrames(2);
            var driven = mode == GameMode.MultiPlayer ? MultiPlayerHandler.instance!.player! : GameManager.instance!.player!;
            // The driven car must be the very object at the selected index, otherwise the
            // fingerprint could belong to another vehicle.
            Assert.Same(GameManager.instance!.PlayerCars[index], driven);
            Assert.Equal(reference, Fingerprint(driven));
        }
    }

    [Fact]
    public void The_nitro_gives_a_clear_speed_gain_a_wider_view_a_flame_and_a_roar()
    {
        // The same run twice down a long flat test strip: gas alone, then gas with the nitro for the last 2.5 s.
        var plain = Straight(nitro: false, out _, out _, out _);
        var boosted = Straight(nitro: true, out var fovGain, out var flame, out var afterRelease);
        // Both runs last equally long, so the difference between their final speeds is the gain
        // from the nitro.
        Assert.True(boosted - plain > 20f, $"the nitro gave {plain:0} -> {boosted:0} km/h");
        Assert.True(fovGain > 10f, $"the view widened by only {fovGain:0} degrees");
        Assert.True(flame, "no flame at the car's tail, or no roar");
        Assert.True(afterRelease, "letting go did not give the car back its own top speed and the narrow view");
    }

    /// <summary>
    /// Returns the car's speed after 1 s of settling, 8.5 s of gas and 2.5 s more with or without
    /// nitro. The out values are measured in both runs, but the caller uses them only for the
    /// boosted one.
    /// </summary>
    private static float Straight(bool nitro, out float fovGain, out bool flameShown, out bool restored)
    {
        using var game = new GameHarness();
        MainMenuHandler.modeIndex = (int)GameMode.SinglePlayer;
        MainMenuHandler.levelIndex = 0;
        game.Load(GameplayScene.Name);
        // The keyboard drives the car only while the controls are shown, so the run waits for
        // them; 10 s leaves room for the 7.5 s countdown.
        Assert.True(game.StepUntil(() => game.Find("Canvas/CarControls") is not null, 10f));
        var gm = GameManager.instance!;
        var car = gm.player!.GetComponent<CarController>()!;
        var camera = gm.gameCamera!;

        // High above the course, clear of its props and pickups.
        var strip = new GameObject("Test Strip");
        strip.Transform.Position = new Vector3(0, 800, 0);
        strip.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 1, 1400));
        // The strip reaches from Z -700 to 700 with its top at 800.5, so the car drops 1.5 units
        // onto it. Forward is negative Z, which leaves 1350 units of road ahead.
        car.PlaceAt(new Vector3(0, 802f, 650), Quaternion.Identity);
        game.StepSeconds(1f).Hold(KeyCode.UpArrow).StepSeconds(8.5f);
        var fovBefore = camera.FieldOfView;
        // The flame is inactive until the nitro is used, so a search of active objects would miss
        // it.
        var flame = GameObject.FindIncludingInactive("NitroExhaust")!;
        Assert.False(flame.ActiveSelf);
        if (nitro)
        {
            game.Hold(KeyCode.LeftShift);
        }

        game.StepSeconds(2.5f);
        var speed = car.Speed;
        fovGain = camera.FieldOfView - fovBefore;
        // In the car's own space positive Z points backwards, so the check below wants the flame
        // more than 1.5 units behind the origin and within 0.5 of the centre line.
        var tail = car.Transform.InverseTransformPoint(flame.Transform.Position);
        flameShown = flame.ActiveInHierarchy && tail.Z > 1.5f && MathF.Abs(tail.X) < 0.5f
            && flame.GetComponent<AudioSource>()!.IsPlaying
            && flame.GetComponentsInChildren<Engine.Animation.ParticleSystem>().All(p => p.ParticleCount > 10);
        // Gas stays held here, so only the nitro is let go; 1.5 s later its effects must have
        // ended.
        game.Release(KeyCode.LeftShift).StepSeconds(1.5f);
        // The top speed is compared exactly with the catalogue value of vehicle 0, so that vehicle
        // must be the selected one.
        restored = !flame.ActiveSelf && car.MaxSpeed == VehicleCatalogue.Get(0).Tuning.MaxSpeedKmh && camera.MaxFov == 60f;
        game.Release(KeyCode.UpArrow);
        return speed;
    }

    [Fact]
    public void A_car_that_goes_nowhere_with_the_gas_held_is_offered_the_reset_that_puts_it_on_the_road()
    {
        using var game = new GameHarness();
        MainMenuHandler.modeIndex = (int)GameMode.SinglePlayer;
        MainMenuHandler.levelIndex = 0;
        game.Load(GameplayScene.Name);
        Assert.True(game.StepUntil(() => game.Find("Canvas/CarControls") is not null, 10f));
        var gm = GameManager.instance!;
        var car = gm.player!.GetComponent<CarController>()!;

        // A wall right in front of the car, off to the side of the road.
        var start = car.Transform.Position;
        var aside = start + (car.Transform.Right * 14f);
        car.PlaceAt(aside + new Vector3(0, 1.5f, 0), car.Transform.Rotation);
        var wall = new GameObject("Test Wall");
        // The wall is 1 unit thick, so its near face is 2.7 units ahead of the car's origin. It
        // takes the car's rotation to stand square across its path.
        wall.Transform.Position = aside + (car.Transform.Forward * 3.2f) + new Vector3(0, 2, 0);
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 6, 1));
        // No offer may show after 2 s of gas, but one must after 4 s, so the delay lies between
        // the two.
        game.Hold(KeyCode.UpArrow).StepSeconds(2f);
        Assert.Null(game.Find("Canvas/CarControls/StuckOffer"));
        game.StepSeconds(2f);
        Assert.NotNull(game.Find("Canvas/CarControls/StuckOffer"));

        Assert.True(game.PressButton("Canvas/CarControls/StuckOffer/Reset"));
        game.StepSeconds(1.5f);
        var record = gm.levels[0];
        // Height is left out: the nearest road point is found in X and Z alone, and the car must
        // be within 1.5 units of it.
        var nearest = record.RoadPoints.MinBy(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)));
        Assert.True(Vector2.Distance(new Vector2(nearest.X, nearest.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) < 1.5f, "the reset did not put the car on the road");
        // All four wheels must touch the ground, so a car still falling or lying on its side would
        // fail.
        Assert.Equal(4, car.GroundedWheels);
        // The gas is still held, so the car now drives off and the offer must withdraw by itself.
        game.StepSeconds(2f);
        Assert.Null(game.Find("Canvas/CarControls/StuckOffer"));
        game.Release(KeyCode.UpArrow);
    }

    /// <summary>Everything that decides how a vehicle drives, as one comparable text.</summary>
    private static string Fingerprint(GameObject vehicle)
    {
        var c = vehicle.GetComponent<CarController>()!;
        var rb = vehicle.GetComponent<Rigidbody>()!;
        var box = vehicle.GetComponent<BoxCollider>()!;
        var sb = new StringBuilder();
        // Writes one name=value pair and a space. The order of the calls is part of the text, so
        // both vehicles must pass through the same sequence.
        void Add(string name, object value) => sb.Append(CultureInfo.InvariantCulture, $"{name}={value} ");
        Add("torque", c.EngineTorque);
        Add("brake", c.BrakeTorque);
        Add("top", c.MaxSpeed);
        Add("driveRatio", c.DriveRatio);
        Add("brakeRatio", c.BrakeRatio);
        Add("travel", c.SuspensionTravel);
        Add("ride", c.SuspensionFrequency);
        Add("damping", c.SuspensionDamping);
        Add("grip", c.Grip);
        Add("forwardGrip", c.ForwardGrip);
        Add("antiRoll", c.AntiRoll);
        Add("steer", c.SteerAngle);
        Add("steerAtSpeed", c.SteerAngleAtSpeed);
        Add("air", c.AirControl);
        Add("downforce", c.Downforce);
        Add("wheelMask", c.WheelLayerMask);
        // Only the presence of a safe pose is compared, so two vehicles with different poses still
        // match.
        Add("safePose", c.SafePose is not null);
        Add("mass", rb.Mass);
        Add("com", rb.CenterOfMass);
        Add("box", box.Size);
        Add("boxAt", box.Center);
        foreach (var w in c.Wheels)
        {
            Add("wheel", $"{w.Anchor} r{w.Radius} steers {w.Steers} driven {w.Driven}");
        }

        // The number of mesh renderers stands for the visible model, so a scene that adds or drops
        // a part changes the text.
        Add("parts", vehicle.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true).Count);
        return sb.ToString();
    }
}
