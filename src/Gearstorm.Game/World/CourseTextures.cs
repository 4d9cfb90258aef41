using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>
/// The one painter of the game's road and ground textures: the course textures painted in code, made once and
/// shared by every course, the kerbed road of the showcase strip, and the gameplay scene's ground textures.
/// </summary>
public static class CourseTextures
{
    /// <summary>Metres of road one repeat of <see cref="Road"/> covers along the road.</summary>
    public const float RoadRepeat = 12f;

    private static readonly Lazy<Texture> RoadTexture = new(PaintRoad);
    private static readonly Lazy<Texture> KerbTexture = new(PaintKerb);
    private static readonly Lazy<Texture> BoosterTexture = new(PaintBooster);
    private static readonly Lazy<Texture> CheckerTexture = new(PaintChecker);
    private static readonly Lazy<Texture> HazardTexture = new(PaintHazard);
    private static readonly Lazy<Texture> KerbedRoadTexture = new(PaintKerbedRoad);
    private static readonly Dictionary<string, Texture> Words = new(StringComparer.Ordinal);
    private static readonly Lock WordsLock = new();

    private static readonly (string Name, Color A, Color B)[] GroundLooks =
    [
        ("Grass", Palette.Grass, Palette.GrassDark),
        ("Meadow", Color.Hex("#7CC653"), Color.Hex("#A5D66A")),
        ("Dirt", Palette.Dirt, Color.Hex("#B0844A")),
        ("Sand", Palette.Sand, Color.Hex("#D9BF80")),
        ("Snow", Palette.Snow, Color.Hex("#DCE6EF")),
        ("Gravel", Palette.Rock, Color.Hex("#7A8088")),
    ];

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

    /// <summary>A short road with red and white kerbs painted in along both edges (the showcase strip).</summary>
    public static Texture KerbedRoad => KerbedRoadTexture.Value;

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

    /// <summary>
    /// The six ground textures of the gameplay scene, painted afresh for each scene: grass, meadow, dirt, sand,
    /// snow and gravel.
    /// </summary>
    public static Texture[] Grounds()
    {
        var grounds = new Texture[GroundLooks.Length];
        for (var i = 0; i < grounds.Length; i++)
        {
            grounds[i] = PaintGround(GroundLooks[i].Name, GroundLooks[i].A, GroundLooks[i].B);
        }

        return grounds;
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

    private static Texture PaintKerbedRoad()
    {
        var t = new Texture("Road", 64, 64) { Repeat = true };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var c = Palette.Asphalt;
                var grain = ((x * 7) + (y * 13)) % 5 == 0 ? 0.94f : 1f;
                c = c.Scale(grain);
                if (x < 5 || x >= 59)
                {
                    c = (y / 8) % 2 == 0 ? Palette.KerbRed : Palette.KerbWhite;
                }
                else if (x is 7 or 56)
                {
                    c = Palette.LanePaint;
                }
                else if (x is 31 or 32 && (y / 16) % 2 == 0)
                {
                    c = Palette.LanePaint;
                }

                t[x, y] = c;
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintGround(string name, Color a, Color b)
    {
        const int size = 64;
        var texture = new Texture("Ground" + name, size, size) { Repeat = true };
        var seed = StableSeed(name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A cheap hash gives speckles that tile without a seam.
                var h = (uint)((x * 73856093) ^ (y * 19349663)) ^ seed;
                h = (h ^ (h >> 13)) * 1274126177u;
                var t = (h & 0xFF) / 255f;
                texture.Pixels[(y * size) + x] = t > 0.7f ? b : t < 0.08f ? Color.Lerp(a, b, 0.5f) : a;
            }
        }

        texture.MarkChanged();
        return texture;
    }

    // string.GetHashCode differs from process to process; FNV-1a gives every run the same speckles.
    private static uint StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }
}
