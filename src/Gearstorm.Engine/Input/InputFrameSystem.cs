using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Input;

/// <summary>Input as a frame system: every source is read first thing in each frame.</summary>
internal sealed class InputFrameSystem : IFrameSystem
{
    /// <summary>Input runs first; everything else in the frame reads what it gathered.</summary>
    public const int Order = 100;

    private InputFrameSystem()
    {
    }

    public void Reset() => Input.Reset();

    public void BeginFrame(float unscaledDt) => Input.NewFrame(unscaledDt);

    public void Tick()
    {
    }

    // At load, before any frame or reset, so the loop has input from its very first call.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's layers join the game loop when the engine loads.")]
    internal static void Register() => FrameSystems.Register(new InputFrameSystem(), Order);
}
