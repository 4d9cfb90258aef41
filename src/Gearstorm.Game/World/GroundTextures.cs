using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.World;

/// <summary>The six ground textures of the gameplay scene, painted in code: grass, meadow, dirt, sand, snow and gravel.</summary>
internal static class GroundTextures
{
    private static readonly (string Name, Color A, Color B)[] Looks =
    [
        ("Grass", Palette.Grass, Palette.GrassDark),
        ("Meadow", Color.Hex("#7CC653"), Color.Hex("#A5D66A")),
        ("Dirt", Palette.Dirt, Color.Hex("#B0844A")),
        ("Sand", Palette.Sand, Color.Hex("#D9BF80")),
        ("Snow", Palette.Snow, Color.Hex("#DCE6EF")),
        ("Gravel", Palette.Rock, Color.Hex("#7A8088")),
    ];

    public static Texture[] Paint() => Looks.Select(l => Paint(l.Name, l.A, l.B)).ToArray();

    private static Texture Paint(string name, Color a, Color b)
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
