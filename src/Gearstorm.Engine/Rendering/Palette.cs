/*
 * Shared colours, each parsed from a hex string when the type initialises and read-only
 * afterwards, so an edit here reaches every reader. SceneEnvironment.Reset takes its default sky
 * and fog colours from here.
 */
namespace Gearstorm.Engine.Rendering;

/// <summary>The colours of the toy world. Use these rather than ad-hoc values so every course matches.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex("#4FA3E8");
    /// <summary>
    /// Reset uses this for both the sky's horizon and the fog, so far scenery fades into the sky
    /// behind it; changing it shifts both.
    /// </summary>
    public static readonly Color SkyHorizon = Color.Hex("#CDE9F7");
    public static readonly Color Grass = Color.Hex("#6DBE45");
    /// <summary>
    /// Grass with every channel lowered (6D BE 45 to 4E 9A 2F), so retune the two together.
    /// </summary>
    public static readonly Color GrassDark = Color.Hex("#4E9A2F");
    public static readonly Color Dirt = Color.Hex("#C89A5B");
    public static readonly Color Asphalt = Color.Hex("#3C3F46");
    public static readonly Color LanePaint = Color.Hex("#F4F1E8");
    public static readonly Color KerbRed = Color.Hex("#E8453C");
    public static readonly Color KerbWhite = Color.Hex("#FFFFFF");
    public static readonly Color Water = Color.Hex("#2E8FD0");
    public static readonly Color Sand = Color.Hex("#E9D39B");
    public static readonly Color Snow = Color.Hex("#F2F6FA");
    public static readonly Color Wood = Color.Hex("#A0683A");
    public static readonly Color Metal = Color.Hex("#9AA3AD");
    public static readonly Color Hazard = Color.Hex("#FFC21A");
    public static readonly Color HazardStripe = Color.Hex("#222222");
    public static readonly Color Star = Color.Hex("#FFD23F");
    public static readonly Color Nitro = Color.Hex("#3FD0FF");
    public static readonly Color Magnet = Color.Hex("#FF4F6D");
    public static readonly Color Heart = Color.Hex("#FF5A7A");
    public static readonly Color Window = Color.Hex("#22303C");
    /// <summary>
    /// Leans blue (1E, 22, 28 rising), where HazardStripe is a neutral grey.
    /// </summary>
    public static readonly Color Darkest = Color.Hex("#1E2228");
    public static readonly Color Leaf = Color.Hex("#3E9E3A");
    public static readonly Color Rock = Color.Hex("#8E949C");
    public static readonly Color Panel = Color.Hex("#1F2A44");
    /// <summary>
    /// Near Hazard and Star in hue but held separately, so buttons can be retuned without touching
    /// either.
    /// </summary>
    public static readonly Color ButtonPrimary = Color.Hex("#FFB627");
    public static readonly Color ButtonSecondary = Color.Hex("#3D8BFD");
    public static readonly Color ButtonDanger = Color.Hex("#F0544F");
}
