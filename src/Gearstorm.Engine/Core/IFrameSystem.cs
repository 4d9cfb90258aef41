namespace Gearstorm.Engine.Core;

/// <summary>
/// A layer the game loop runs once a frame without knowing it (input, UI). It registers itself with
/// <see cref="FrameSystems"/>; the loop calls every registered system in order.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Forget everything (engine reset between runs and tests).</summary>
    void Reset();

    /// <summary>The start of a frame, before main-thread jobs run (input is read here).</summary>
    void BeginFrame(float unscaledDt);

    /// <summary>After the main-thread jobs and before the fixed steps (the UI acts on this frame's input).</summary>
    void Tick();
}
