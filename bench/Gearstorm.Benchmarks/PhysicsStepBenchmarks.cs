using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Kits.Vehicle;
using Gearstorm.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Benchmarks;

/// <summary>
/// One 0.02 s physics step of a busy scene, 40 loose bodies and 4 driven cars on a floor, through the
/// project's physics layer (wheel ray casts, forces, drag, pose sync, trigger and contact bookkeeping)
/// against a bare Jitter2 world holding the same bodies stepped the same way (the baseline, ratio 1).
/// </summary>
[MemoryDiagnoser]
public sealed class PhysicsStepBenchmarks : IDisposable
{
    private const int Bodies = 40;
    private const int Cars = 4;
    private readonly List<CarController> cars = new();
    private Jitter2.World bare = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Reset();
        SceneManager.ResetRegistry();
        Log.ToConsole = false;
        SceneManager.Register(new SceneDefinition("Bench", 0, BuildScene));
        SceneManager.LoadSceneNow("Bench");

        // Keep every body awake so both worlds do the full work every step.
        PhysicsWorld.Instance.JitterWorld.AllowDeactivation = false;
        PhysicsWorld.Instance.Step(0.02f);

        bare = new Jitter2.World { AllowDeactivation = false, SolverIterations = (8, 4) };
        var floor = bare.CreateRigidBody();
        floor.AddShape(new BoxShape(400, 1, 400));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        foreach (var p in BodyPositions())
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(1, 1, 1));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(20);
            b.Damping = (0, 0);
        }

        foreach (var p in CarPositions())
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(1.8f, 1.1f, 3.9f));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(1200);
            b.Damping = (0, 0);
            b.EnableCcd = true;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        GameLoop.Reset();
    }

    public void Dispose() => bare?.Dispose();

    [Benchmark(Baseline = true, Description = "bare Jitter2 step (2 × 0.01 s)")]
    public void BareJitter()
    {
        bare.Step(0.01f, false);
        bare.Step(0.01f, false);
    }

    [Benchmark(Description = "project physics step (0.02 s, 40 bodies + 4 cars)")]
    public void ProjectStep()
    {
        // Weave the cars about so their wheels, grip and steering all work.
        frame++;
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].ThrottleInput = 1;
            cars[i].SteerInput = MathF.Sin((frame * 0.02f) + i);
        }

        PhysicsWorld.Instance.Step(0.02f);
    }

    private static IEnumerable<Vector3> BodyPositions()
    {
        // Crates in five short stacks and a loose grid: resting, stacked contacts.
        for (var i = 0; i < Bodies; i++)
        {
            yield return i < 20
                ? new Vector3(-20 + ((i / 4) * 3f), 0.5f + (i % 4), -20)
                : new Vector3(-15 + (((i - 20) % 5) * 2.5f), 0.5f, 10 + (((i - 20) / 5) * 2.5f));
        }
    }

    private static IEnumerable<Vector3> CarPositions()
    {
        for (var i = 0; i < Cars; i++)
        {
            yield return new Vector3(30 + (i * 12f), 1.2f, 0);
        }
    }

    private void BuildScene()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        var n = 0;
        foreach (var p in BodyPositions())
        {
            var go = new GameObject("Crate " + n++);
            go.Transform.Position = p;
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>(r => r.Mass = 20);
        }

        foreach (var p in CarPositions())
        {
            var car = CarBuilder.Build(CarSpec.RoadCar(), p, Quaternion.Identity).GetComponent<CarController>()!;
            car.UseKeyboardInput = false;
            cars.Add(car);
        }

        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(45, 1.5f, -20);
        gate.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(60, 3, 0.3f);
            b.IsTrigger = true;
        });
    }
}
