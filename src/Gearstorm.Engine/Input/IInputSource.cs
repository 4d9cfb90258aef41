namespace Gearstorm.Engine.Input;

/// <summary>A device layer: the window's input, or a script of events.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state. Called once per frame before anything else runs.</summary>
    void Poll(InputState state);
}
