namespace Gearstorm.Engine.Raylib;

/// <summary>How a window run ended.</summary>
public enum WindowResult
{
    /// <summary>The player closed the window, the game quit, or the run reached its limit.</summary>
    Closed,

    /// <summary>No display could be opened; a one-line message was written.</summary>
    NoDisplay,
}
