using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Benchmarks;

/// <summary>
/// The physics layer against the Jitter2 steps it wraps, on the same bodies in the same world: crates in
/// stacks and rows and four cars standing on their wheels, all at rest on one wide ground box, kept awake so
/// both do the full work every step. The ratio is the layer's whole step over Jitter2's share of it.
/// </summary>
internal static class RestingPhysicsProbe
{
    private const int Steps = 1500;

    public static double Measure()
    {
        GameLoop.Reset();
        SceneManager.Register(new SceneDefinition("BenchRest", 990, Build));
        SceneManager.LoadSceneNow("BenchRest");
        var physics = PhysicsWorld.Instance;
        physics.JitterWorld.AllowDeactivation = false;
        for (var i = 0; i < 200; i++)
        {
            physics.Step(0.02f);
        }

        var ratios = new List<double>();
        for (var round = 0; round < 5; round++)
        {
            var step = physics.StepTicks;
            var jitter = physics.JitterTicks;
            for (var i = 0; i < Steps / 5; i++)
            {
                physics.Step(0.02f);
            }

            ratios.Add((physics.StepTicks - step) / (double)(physics.JitterTicks - jitter));
        }

        GameLoop.Reset();
        return Stats.Median(ratios);
    }

    private static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("Crate " + i);
            go.Transform.Position = i < 20
                ? new Vector3(-20 + ((i / 4) * 3f), 0.5f + (i % 4), -20)
                : new Vector3(-15 + (((i - 20) % 5) * 2.5f), 0.5f, 10 + (((i - 20) / 5) * 2.5f));
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>(r => r.Mass = 20);
        }

        for (var i = 0; i < 4; i++)
        {
            var car = CarBuilder.Build(CarSpec.RoadCar(), new Vector3(20 + (i * 6f), 1.2f, 0), Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
        }
    }
}
