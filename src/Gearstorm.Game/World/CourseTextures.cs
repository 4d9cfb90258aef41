using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>The course textures painted in code, made once and shared by every course.</summary>
public static class CourseTextures
{
    /// <summary>Metres of road one repeat of <see cref="Road"/> covers along the road.</summary>
    public const float RoadRepeat = 12f;

    private static readonly Lazy<Texture> RoadTexture = new(PaintRoad);
    private static readonly Lazy<Texture> KerbTexture = new(PaintKerb);
    private static readonly Lazy<Texture> BoosterTexture = new(PaintBooster);
    private static readonly Lazy<Texture> CheckerTexture = new(PaintChecker);
    private static readonly Lazy<Texture> HazardTexture = new(PaintHazard);
    private static readonly Dictionary<string, Texture> Words = new(StringComparer.Ordinal);
    private static readonly Lock WordsLock = new();

    /// <summary>Asphalt with white edge lines and a dashed centre line; U across the road, V along it.</summary>
    public static Texture Road => RoadTexture.Value;

    /// <summary>Red and white kerb blocks.</summary>
    public static Texture Kerb => KerbTexture.Value;

    /// <summary>Orange chevrons pointing along V.</summary>
    public static Texture Booster => BoosterTexture.Value;

    /// <summary>Black and white chequers for the finish banner and line.</summary>
    public static Texture Checker => CheckerTexture.Value;

    /// <summary>Hazard stripes for hurdles and ramps.</summary>
    public static Texture Hazard => HazardTexture.Value;

    /// <summary>A sign texture for <paramref name="text"/>, one per distinct text and colours.</summary>
    public static Texture Word(string text, Color ink, Color background)
    {
        var key = $"{text}|{ink}|{background}";
        lock (WordsLock)
        {
            if (!Words.TryGetValue(key, out var tex))
            {
                tex = PixelFont.Paint(text, ink, background);
                Words[key] = tex;
            }

            return tex;
        }
    }

    private static Texture PaintRoad()
    {
        const int w = 128;
        const int h = 256;
        var tex = new Texture("Road", w, h) { Repeat = true, Smooth = true };
        var rng = new Random(7);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Speckled asphalt, slightly worn in the wheel tracks.
                var u = x / (float)w;
                var wear = MathF.Abs(u - 0.25f) < 0.06f || MathF.Abs(u - 0.75f) < 0.06f ? 0.04f : 0f;
                var k = 1f + wear + (((float)rng.NextDouble() - 0.5f) * 0.08f);
                var c = Palette.Asphalt.Scale(k);
                var edge = (u > 0.035f && u < 0.06f) || (u > 0.94f && u < 0.965f);
                var centre = MathF.Abs(u - 0.5f) < 0.012f && y < h / 2;
                tex[x, y] = edge || centre ? Palette.LanePaint : c;
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static Texture PaintKerb()
    {
        var tex = new Texture("Kerb", 8, 32) { Repeat = true, Smooth = false };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                tex[x, y] = y < 16 ? Palette.KerbRed : Palette.KerbWhite;
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static Texture PaintBooster()
    {
        const int n = 64;
        var tex = new Texture("Booster", n, n) { Repeat = true };
        var dark = Color.Hex("#2A2D35");
        var glow = Color.Hex("#FF9F1C");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A chevron: |x - centre| + y in a band, repeating along y.
                var dx = MathF.Abs(x - (n / 2f)) / (n / 2f);
                var v = ((y / (float)n) + (dx * 0.5f)) % 0.5f;
                tex[x, y] = v < 0.18f ? glow : dark;
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static Texture PaintChecker()
    {
        var tex = new Texture("Checker", 16, 4) { Repeat = true, Smooth = false };
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                tex[x, y] = ((x / 2) + (y / 2)) % 2 == 0 ? Palette.KerbWhite : Palette.Darkest;
            }
        }

        tex.MarkChanged();
        return tex;
    }

    private static Texture PaintHazard()
    {
        var tex = new Texture("Hazard", 32, 32) { Repeat = true };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                tex[x, y] = ((x + y) / 8) % 2 == 0 ? Palette.Hazard : Palette.HazardStripe;
            }
        }

        tex.MarkChanged();
        return tex;
    }
}
