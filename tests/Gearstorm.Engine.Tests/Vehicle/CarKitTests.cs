/*
 * Everything around the car controller is exercised here: chase camera, on-screen controls, engine
 * sound, vehicle registry, collision with walls, self-rescue and the path follower. Tests open a
 * world through CarFixture or PhysicsFixture, add the part in question and step frames before
 * reading it, because these parts do their work during frames. An unturned car faces -Z, so +Z is
 * behind it, where the camera belongs. Input, CarSettings and CarSceneManager are static and
 * reached without the car.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Paths;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Physics;

namespace Gearstorm.Engine.Tests.Vehicle;

public sealed class CarKitTests
{
    [Fact]
    public void ChaseCameraWidensItsFieldOfViewWithSpeedBetweenItsLimits()
    {
        var car = CarFixture.FlatGround();
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        var chase = cam.AddComponent<CarCamera>(c =>
        {
            c.Target = car;
            c.MinFov = 65;
            c.MaxFov = 90;
        });
        PhysicsFixture.Frames(30);
        Assert.InRange(chase.FieldOfView, 65f, 66f);

        Assert.NotNull(CarFixture.TimeTo(car, car.SpeedValue * 0.98f, 30));
        PhysicsFixture.Seconds(3);
        // The lower limit of 86 lies 21 of the 25 degrees up from MinFov, so near top speed the
        // view must be almost fully widened without passing MaxFov.
        Assert.InRange(chase.FieldOfView, 86f, 90f);
        // The value must reach the Camera component that renders, not only the field on the chase
        // camera.
        Assert.Equal(chase.FieldOfView, cam.GetComponent<Camera>()!.FieldOfView);

        // Behind the car, level horizon, looking along its heading.
        var toCam = cam.Transform.Position - car.Transform.Position;
        // Forward has unit length, so a dot product below -4 means more than 4 m behind the car,
        // whatever its heading. A Right vector without a vertical part means that the camera does
        // not roll.
        Assert.True(Vector3.Dot(toCam, car.Transform.Forward) < -4f);
        Assert.InRange(cam.Transform.Right.Y, -1e-3f, 1e-3f);
    }

    [Fact]
    public void ChaseCameraPullsInFrontOfAWallBehindTheCar()
    {
        var car = CarFixture.FlatGround();
        // The wall's centre is 3.5 m behind the car and it is 0.5 m thick, so its near face is at
        // 3.25 m. It also stands wide and high enough that the camera cannot simply look past it.
        PhysicsFixture.Box("Wall", car.Transform.Position + new Vector3(0, 2, 3.5f), new Vector3(20, 6, 0.5f));
        var cam = new GameObject("Cam");
        cam.AddComponent<Camera>();
        cam.AddComponent<CarCamera>(c => c.Target = car);
        PhysicsFixture.Frames(10);
        Assert.True(cam.Transform.Position.Z < car.Transform.Position.Z + 3.3f, $"camera at {cam.Transform.Position}, car at {car.Transform.Position}");
    }

    [Fact]
    public void ChaseCameraFollowsATallerVehicleFromFurtherBackAndHigher()
    {
        Vector3 Offset(string kind)
        {
            var car = CarFixture.FlatGround(CarFixture.Design(kind));
            var cam = new GameObject("Cam");
            cam.AddComponent<Camera>();
            cam.AddComponent<CarCamera>(c => c.Target = car);
            PhysicsFixture.Frames(30);
            // The car stands unturned, so the plain world difference serves as the offset: Z is
            // the distance behind and Y the height above. Each call builds its own world through
            // FlatGround.
            return cam.Transform.Position - car.Transform.Position;
        }

        var road = Offset("road");
        var monster = Offset("monster");
        Assert.True(monster.Z > road.Z * 1.3f && monster.Y > road.Y * 1.3f, $"road car seen from {road}, monster truck from {monster}");
    }

    [Fact]
    public void OnScreenButtonsDriveThePlayerCarWhileHeld()
    {
        var car = CarFixture.FlatGround();
        // The fixture switches player input off, so it has to be turned on again before the
        // on-screen buttons can drive the car.
        car.UseKeyboardInput = true;
        var controls = MobileControls.Create();
        PhysicsFixture.Frames(1);
        controls.GasButton!.Press();
        PhysicsFixture.Seconds(2);
        Assert.True(car.Speed > 20f);

        controls.GasButton.Release();
        controls.RightButton!.Press();
        PhysicsFixture.Frames(2);
        // SteerInput is the raw request and jumps to full at once; easing it here as well would
        // slow the steering twice.
        Assert.Equal(1f, car.SteerInput);
        controls.RightButton.Release();
        controls.BrakeButton!.Press();
        Assert.NotNull(PhysicsFixture.SecondsUntil(() => car.Speed < 0.5f, 6));
    }

    [Theory]
    [InlineData(CarSettings.Buttons, 0f)]
    [InlineData(CarSettings.Tilt, 1f)]
    [InlineData(CarSettings.SteeringWheel, 0.5f)]
    public void TheSteeringChoiceDecidesWhatSteers(int choice, float expected)
    {
        PhysicsFixture.Open(() => { });
        CarSettings.MobileController = choice;
        var controls = MobileControls.Create();
        PhysicsFixture.Frames(1);
        Engine.Input.Input.ScreenSize = new Vector2(1000, 600);

        // The right button is held, the pointer is at the right edge, the wheel is turned 60 degrees.
        controls.RightButton!.Press();
        controls.DragWheel(60);
        var mouse = new PointerAt(new Vector2(1000, 300));
        Engine.Input.Input.AddSource(mouse);
        PhysicsFixture.Frames(1);
        // The value is stored before the pointer source is removed, and the source is removed
        // before the assertions, so a failing check does not leave it registered.
        var steer = controls.Steer;
        Engine.Input.Input.RemoveSource(mouse);

        Assert.Equal(choice == CarSettings.Buttons ? 1f : expected, steer, 2);
        // Only the controls of the chosen mode may be visible: the left button with Buttons, the
        // wheel with SteeringWheel and neither with Tilt.
        Assert.Equal(choice == CarSettings.Buttons, controls.LeftButton!.GameObject.ActiveSelf);
        Assert.Equal(choice == CarSettings.SteeringWheel, controls.Wheel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EnginePitchFollowsTheRevsAndMasterVolumeSilencesIt()
    {
        var car = CarFixture.FlatGround();
        var sound = car.GetComponentInChildren<EngineSound>()!;
        PhysicsFixture.Frames(5);
        var idle = sound.Source!.Pitch;
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(1.5f);
        Assert.True(sound.Source.Pitch > idle + 0.2f, $"{idle} -> {sound.Source.Pitch}");
        Assert.True(sound.Source.Volume > 0.5f);

        sound.MasterVolume = 0;
        PhysicsFixture.Frames(1);
        Assert.Equal(0f, sound.Source.Volume);
        // The master volume goes back to 1 first, so the second silence can only come from the
        // car's own maximum.
        sound.MasterVolume = 1;
        car.MaxEngineSoundVolume = 0;
        PhysicsFixture.Frames(1);
        Assert.Equal(0f, sound.Source.Volume);
    }

    [Fact]
    public void VehiclesRegisterWithTheSceneManagerAndLeaveWithTheirObjects()
    {
        var car = CarFixture.FlatGround();
        Assert.Contains(car, CarSceneManager.Vehicles);
        CarSceneManager.SetPlayerVehicle(car);
        Assert.Same(car, CarSceneManager.ActivePlayerVehicle);
        EngineObject.Destroy(car.GameObject);
        // The registry is read after a frame has run, since destroying the object need not take
        // effect within the call itself. The active player vehicle must be cleared along with the
        // list entry.
        PhysicsFixture.Frames(1);
        Assert.DoesNotContain(car, CarSceneManager.Vehicles);
        Assert.Null(CarSceneManager.ActivePlayerVehicle);
    }

    [Fact]
    public void ACarAtTwoHundredDoesNotPassThroughAWall()
    {
        var car = CarFixture.FlatGround();
        PhysicsFixture.Box("Wall", new Vector3(0, 2, -40), new Vector3(30, 4, 0.3f));
        car.MaxSpeed = 220;
        // 200 km/h is 55.6 m/s, or about 0.93 m in a sixtieth of a second. That is three times the
        // wall's thickness of 0.3 m, so checking only the position after each such step could miss
        // the wall.
        car.Rigidbody.Velocity = new Vector3(0, 0, -200f / 3.6f);
        car.ThrottleInput = 1;
        PhysicsFixture.Seconds(2);
        Assert.True(car.Transform.Position.Z > -40, $"the car is at {car.Transform.Position}");
    }

    [Fact]
    public void AFlippedCarIsRescuedByItselfAfterAWhile()
    {
        var car = CarFixture.FlatGround();
        car.Rigidbody.MoveRotation(MathUtil.FromEulerDegrees(0, 0, 180));
        var rescued = PhysicsFixture.SecondsUntil(() => car.Transform.Up.Y > 0.95f && car.GroundedWheels == 4, 6);
        Assert.NotNull(rescued);
        // The lower limit shows that the rescue waits: a car that only rolls over briefly should
        // not be reset at once.
        Assert.InRange(rescued.Value, 1.5f, 5f);
    }

    [Fact]
    public void PathFollowerMovesAlongThePathAtItsSpeedAndStops()
    {
        GameObject mover = null!;
        PathFollower follower = null!;
        var path = new SplinePath([new(0, 0, 0), new(0, 0, -50), new(0, 0, -100)]);
        PhysicsFixture.Open(() =>
        {
            mover = new GameObject("Mover");
            follower = mover.AddComponent<PathFollower>(f =>
            {
                f.Path = path;
                f.Speed = 10;
                f.Loop = false;
            });
        });

        PhysicsFixture.Seconds(2);
        // Two seconds at speed 10 cover 20 m, with half a metre left for the steps at start and
        // end.
        Assert.InRange(mover.Transform.Position.Z, -20.5f, -19.5f);
        Assert.True(Vector3.Dot(mover.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        follower.Stop();
        PhysicsFixture.Seconds(1);
        Assert.InRange(mover.Transform.Position.Z, -20.5f, -19.5f);
        follower.Play();
        // From -20 the remaining 80 m take 8 s, so ten seconds are enough to reach the end.
        // Without Loop the follower then stops by itself and stays on the last point.
        PhysicsFixture.Seconds(10);
        Assert.False(follower.IsPlaying);
        Assert.Equal(-100f, mover.Transform.Position.Z, 1);
    }

    private sealed class PointerAt(Vector2 position) : Engine.Input.IInputSource
    {
        /// <summary>
        /// Only the position is written, so this source leaves keys and mouse buttons as other
        /// sources set them.
        /// </summary>
        public void Poll(Engine.Input.InputState state) => state.MousePosition = position;
    }
}
