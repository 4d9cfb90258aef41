using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>Something a UI element draws: a colour, an alpha, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so hides what is behind it from clicks).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shorthand for the colour's alpha, 0..1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = RectTransform.Of(GameObject);

    /// <summary>Set by the control that uses this graphic as its tint target.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Drawn at all: enabled and on an active object.</summary>
    public bool IsDrawn => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void Awake() => _ = RectTransform;

    internal abstract void Emit(UiEmitContext context);
}
