/*
 * Holds the interface colours and picks a button's pair of colours from its style. Fill gives the
 * background and Label the text drawn over it, so take both from the same style to keep the text
 * readable.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Ui;

/// <summary>The interface colours.</summary>
public static class UiPalette
{
    public static readonly Color PanelFill = new(31, 42, 68, 235);
    public static readonly Color PanelHeader = Color.Hex("#2F3F66");
    public static readonly Color PanelOutline = Color.Hex("#141B2E");
    public static readonly Color Dim = new(10, 14, 24, 150);
    public static readonly Color Primary = Color.Hex("#FFB627");
    public static readonly Color Secondary = Color.Hex("#3D8BFD");
    public static readonly Color Danger = Color.Hex("#F0544F");
    public static readonly Color Success = Color.Hex("#6DBE45");
    public static readonly Color Dark = Color.Hex("#3A4566");
    public static readonly Color DarkText = Color.Hex("#2A1E08");
    public static readonly Color Text = Color.Hex("#F4F6FA");
    public static readonly Color TextMuted = Color.Hex("#AFC0DA");
    public static readonly Color Outline = Color.Hex("#1E2228");
    public static readonly Color Track = Color.Hex("#141B2E");
    public static readonly Color Field = Color.Hex("#F4F6FA");

    /// <summary>
    /// Primary has no arm of its own: it and any unlisted style reach the last arm, so no value
    /// throws.
    /// </summary>
    public static Color Fill(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Success => Success,
        ButtonStyle.Dark => Dark,
        _ => Primary,
    };

    /// <summary>
    /// Only the bright Primary fill takes dark text; the other styles take white.
    /// </summary>
    public static Color Label(ButtonStyle style) => style == ButtonStyle.Primary ? DarkText : Color.White;
}
