using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Ui;

/// <summary>The pointer (mouse or the one emulated touch) as a UI handler sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The front-most element under the pointer.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The element that received the press.</summary>
    public GameObject? PressTarget { get; internal set; }

    public bool IsDragging { get; internal set; }
}
