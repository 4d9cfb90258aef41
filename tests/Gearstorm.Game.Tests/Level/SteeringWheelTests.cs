/*
 * Steers the car by dragging the on-screen wheel with a simulated mouse, from the press on the rim
 * to the release. The wheel layout must be chosen before the scene loads, and the pointer path is
 * worked out from the wheel's rectangle on screen.
 */
using System.Numerics;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Level;
using Gearstorm.Game.Tests.Frontend;
using Gearstorm.Game.Tests.Harness;

namespace Gearstorm.Game.Tests.Level;

public sealed class SteeringWheelTests
{
    [Fact]
    public void The_wheel_choice_draws_a_wheel_and_dragging_it_steers_the_car()
    {
        using var game = new GameHarness();
        CarSettings.MobileController = CarSettings.SteeringWheel;
        var mouse = new PointerFaultTests.Mouse();
        Engine.Input.Input.AddSource(mouse);
        // Eight seconds outlast the 7.5 s countdown, after which the controls are shown.
        game.Load("Gameplay").StepSeconds(8);
        Assert.Null(game.Find("Canvas/CarControls/Left"));
        var wheel = game.Get<RectTransform>("Canvas/CarControls/SteeringWheel");
        Assert.NotNull(wheel.GameObject.GetComponent<Image>());
        var rect = wheel.GetScreenRect();
        var centre = rect.Center;
        // Half the width would be the very edge; 0.4 keeps the pointer inside the wheel.
        var radius = rect.Width * 0.4f;

        // Take the rim at the top and pull it round a quarter turn to the right.
        mouse.Move(game, centre - new Vector2(0, radius));
        mouse.Down(game);
        for (var i = 1; i <= 9; i++)
        {
            // Screen Y grows downwards, so the angle starts at the top. At i = 9 it is 90 degrees
            // and the pointer is level with the centre, on its right.
            var a = i * 10f * MathF.PI / 180f;
            mouse.Move(game, centre + (radius * new Vector2(MathF.Sin(a), -MathF.Cos(a))));
        }

        var car = GameManager.instance!.player!.GetComponent<CarController>()!;
        Assert.InRange(MobileControls.Active!.Steer, 0.6f, 1f);
        Assert.True(car.SteerInput > 0.6f, $"steer input {car.SteerInput}");
        Assert.NotEqual(0f, wheel.Rotation);
        mouse.Up(game);
        game.StepSeconds(0.5f);
        Assert.Equal(0f, MobileControls.Active!.Steer);
    }
}
