using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// The UI as a frame system: it acts on the pointer, keys and pad once a frame, after input and the
/// main-thread jobs. It also answers a replay script's clicks on UI elements.
/// </summary>
internal sealed class UiFrameSystem : IFrameSystem
{
    /// <summary>After input: the UI reads this frame's pointer and keys.</summary>
    public const int Order = InputFrameSystem.Order + 100;

    private UiFrameSystem()
    {
    }

    public void Reset() => UiSystem.Reset();

    public void BeginFrame(float unscaledDt)
    {
    }

    public void Tick() => UiSystem.Tick();

    // At load, before any frame or reset, so the loop has the UI from its very first call.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's layers join the game loop when the engine loads.")]
    internal static void Register()
    {
        FrameSystems.Register(new UiFrameSystem(), Order);
        ScriptedInput.Clicks = new UiScriptClicks();
    }
}
