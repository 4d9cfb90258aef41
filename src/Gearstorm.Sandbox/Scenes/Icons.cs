/*
 * Paints small square textures from formulas. Each icon passes a colour function to Paint, which
 * calls it once per pixel with u and v running from -1 to 1 and r, the distance from the centre.
 * Row numbers grow downward, so negative v is the upper half.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Sandbox.Scenes;

/// <summary>Small pictures painted in code for the showcase's interface.</summary>
internal static class Icons
{
    public static Texture Coin(int size) => Paint(size, (u, v, r) =>
    {
        if (r > 0.96f)
        {
            return Color.Clear;
        }

        var c = r > 0.8f ? Color.Hex("#D99A16") : Palette.Star;
        if (r < 0.55f && MathF.Abs(u) < 0.12f)
        {
            c = Color.Hex("#E5A91F");
        }

        if (u < -0.25f && v < -0.25f && r < 0.75f && r > 0.45f)
        {
            c = Color.Lerp(c, Color.White, 0.6f);
        }

        // Alpha falls from 1 at r = 0.91 to 0 at 0.96, which smooths the rim.
        return c.WithAlpha(Math.Clamp((0.96f - r) * 20, 0, 1));
    });

    public static Texture Star(int size) => Paint(size, (u, v, r) =>
    {
        // Negating v measures the angle from straight up, so one point of the star faces upward.
        var a = MathF.Atan2(u, -v);
        var sector = MathF.Tau / 5;
        // The double remainder brings negative angles into one sector. t is 1 on a sector's
        // borders and 0 in its middle, so the outline below reaches 0.95 at the points and 0.45 in
        // the notches.
        var t = MathF.Abs((((a % sector) + sector) % sector / sector) - 0.5f) * 2;
        var limit = 0.45f + (0.5f * t * t);
        var inside = Math.Clamp((limit - r) * 18, 0, 1);
        var c = r < limit - 0.16f ? Palette.Star : Color.Hex("#E89B10");
        return c.WithAlpha(inside);
    });

    public static Texture Heart(int size) => Paint(size, (u, v, _) =>
    {
        // The classic heart curve, scaled to fill the tile.
        var x = u * 1.25f;
        var y = -(v * 1.25f) + 0.25f;
        var f = MathF.Pow((x * x) + (y * y) - 1, 3) - (x * x * y * y * y);
        var c = u < -0.2f && v < -0.2f ? Color.Lerp(Palette.Heart, Color.White, 0.35f) : Palette.Heart;
        // The curve is negative inside the heart, so the edge is cut hard, with no fading.
        return c.WithAlpha(f < 0 ? 1 : 0);
    });

    /// <summary>
    /// Two ramps multiplied leave a band between r = 0.78 and 0.97, faded on both edges. It is
    /// white, so the image's tint sets its colour.
    /// </summary>
    public static Texture Ring(int size) => Paint(size, (_, _, r) =>
        Color.White.WithAlpha(Math.Clamp((0.97f - r) * 30, 0, 1) * Math.Clamp((r - 0.78f) * 30, 0, 1)));

    public static Texture Solid(int size) => Paint(size, (_, _, _) => Color.White);

    private static Texture Paint(int size, Func<float, float, float, Color> shade)
    {
        var t = new Texture("icon", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half-pixel shift samples pixel centres, keeping the picture symmetric: for
                // size 64 the first column is at -0.984 and the last at 0.984.
                var u = ((x + 0.5f) / size * 2) - 1;
                var v = ((y + 0.5f) / size * 2) - 1;
                t[x, y] = shade(u, v, MathF.Sqrt((u * u) + (v * v)));
            }
        }

        t.MarkChanged();
        return t;
    }
}
