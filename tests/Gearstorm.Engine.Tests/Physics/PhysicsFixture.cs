using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>
/// A fresh engine (<see cref="EngineFixture"/>) with one scene built by the test, stepped headless in frames of
/// 1/60 s; an error in a component's callback fails the test.
/// </summary>
internal static class PhysicsFixture
{
    public const float Frame = EngineFixture.Frame;

    public static void Open(Action build)
    {
        EngineFixture.Fresh();
        GameLoop.RethrowCallbackErrors = true;
        EngineFixture.Open("PhysicsTest", build);
    }

    public static void Frames(int count) => EngineFixture.Frames(count);

    public static void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Runs frames until the condition holds; returns the game seconds it took, or null past the limit.</summary>
    public static float? SecondsUntil(Func<bool> condition, float limit)
    {
        var start = Time.Elapsed;
        while (Time.Elapsed - start < limit)
        {
            GameLoop.RunFrame(Frame);
            if (condition())
            {
                return (float)(Time.Elapsed - start);
            }
        }

        return null;
    }

    /// <summary>A flat static floor, 2 km a side, its top at y = 0.</summary>
    public static GameObject Ground(float size = 2000f)
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return g;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        if (mass is { } m)
        {
            go.AddComponent<Rigidbody>(r => r.Mass = m);
        }

        return go;
    }
}
