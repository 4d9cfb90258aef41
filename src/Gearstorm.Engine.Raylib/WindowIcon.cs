/*
 * Paints the icon pixel by pixel, choosing each colour from the distance and angle to the centre
 * in coordinates that scale with the requested size.
 */
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Raylib;

/// <summary>The window icon, painted in code: a dark gear on a warm rounded tile with a storm-blue hub.</summary>
internal static class WindowIcon
{
    public static Texture Paint(int size)
    {
        var t = new Texture("icon", size, size);
        var tile = Palette.ButtonPrimary;
        var edge = Color.Hex("#C7801A");
        var gear = Palette.Panel;
        var hub = Palette.ButtonSecondary;
        // The centre in pixel indices: at size 64 it is 31.5, so u and v run from -1 at the first
        // pixel to 1 at the last.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x - c) / c;
                var v = (y - c) / c;

                // Rounded square: distance to an inset square, with soft edges.
                var qx = MathF.Max(MathF.Abs(u) - 0.7f, 0);
                var qy = MathF.Max(MathF.Abs(v) - 0.7f, 0);
                var corner = MathF.Sqrt((qx * qx) + (qy * qy));
                // Times size / 2 turns the distance into about pixels, so at size 64 alpha falls
                // from 1 at corner 0.269 to 0 at 0.3.
                var tileAlpha = Math.Clamp((0.3f - corner) * size / 2, 0, 1);
                var col = corner > 0.22f ? edge : tile;

                var r = MathF.Sqrt((u * u) + (v * v));
                var a = MathF.Atan2(v, u);
                // The cosine peaks eight times per turn, which makes eight teeth.
                var tooth = MathF.Cos(a * 8) > 0.2f ? 0.72f : 0.58f;
                if (r < tooth)
                {
                    col = gear;
                }

                // Smaller discs overwrite larger ones, so these tests must stay in this order.
                if (r < 0.3f)
                {
                    col = hub;
                }

                if (r < 0.14f)
                {
                    col = Color.White;
                }

                t[x, y] = col.WithAlpha(tileAlpha);
            }
        }

        return t;
    }
}
