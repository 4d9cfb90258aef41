namespace Gearstorm.Engine.Core;

/// <summary>
/// The frame systems in the order the loop runs them: a lower order first, equal orders as registered.
/// Layers register at load, so the order holds from the first frame and the first reset.
/// </summary>
public static class FrameSystems
{
    private static readonly List<IFrameSystem> Systems = new();
    private static readonly List<int> Orders = new();

    /// <summary>The registered systems, in the order they run.</summary>
    public static IReadOnlyList<IFrameSystem> All => Systems;

    /// <summary>Adds a system at its place in the order; adding one twice keeps the first.</summary>
    public static void Register(IFrameSystem system, int order)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Systems.Contains(system))
        {
            return;
        }

        var at = Orders.Count;
        while (at > 0 && Orders[at - 1] > order)
        {
            at--;
        }

        Systems.Insert(at, system);
        Orders.Insert(at, order);
    }

    internal static void ResetAll()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].Reset();
        }
    }

    internal static void BeginFrame(float unscaledDt)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].BeginFrame(unscaledDt);
        }
    }

    internal static void Tick()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            Systems[i].Tick();
        }
    }
}
