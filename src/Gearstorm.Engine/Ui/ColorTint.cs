/*
 * Holds one multiplier colour per control state, which For looks up by state, with Default as a
 * ready-made set.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>Colours a control multiplies into its target graphic in each state.</summary>
public readonly record struct ColorTint(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>
    /// White multiplies to no change; the disabled colour's alpha of 160 leaves about 63% opacity.
    /// </summary>
    public static ColorTint Default { get; } = new(
        Color.White,
        new Color(236, 240, 246),
        new Color(196, 200, 208),
        new Color(236, 240, 246),
        new Color(220, 220, 220, 160));

    /// <summary>
    /// Any state without its own arm falls back to Normal instead of throwing.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
