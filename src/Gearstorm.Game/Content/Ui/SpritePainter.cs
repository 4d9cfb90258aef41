using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Ui;

/// <summary>
/// Paints anti-aliased shapes into a texture, each from its signed distance (negative inside, in pixels):
/// a pixel's coverage is how far its centre lies inside the edge, so every edge is smooth at any size.
/// Coordinates are pixels from the top left.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>Side of the square tiles a shape is painted in; tiles far outside the shape are skipped.</summary>
    private const int Tile = 8;

    /// <summary>
    /// How far a tile's centre must lie outside (or inside) a shape for the whole tile to be outside (or
    /// covered): twice the farthest a pixel centre lies from the tile's centre, plus two. A distance changes
    /// by at most about one pixel per pixel; the slack covers shapes stretched by up to two and steps of two.
    /// </summary>
    private const float TileMargin = (2 * (Tile - 1) * 0.70710677f) + 2;

    public SpritePainter(string name, int width, int height)
    {
        Texture = new Texture(name, width, height);
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public static float CircleDistance(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundRectDistance(Vector2 p, float x, float y, float w, float h, float r)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    public static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> pts) => pts switch
    {
        Vector2[] array => PolygonDistance(p, array.AsSpan()),
        List<Vector2> list => PolygonDistance(p, CollectionsMarshal.AsSpan(list)),
        _ => PolygonDistance(p, pts.ToArray().AsSpan()),
    };

    private static float PolygonDistance(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            d = Math.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    /// <summary>Points of a star, the first tip pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int tips = 5, float turnDegrees = 0)
    {
        var pts = new Vector2[tips * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = ((-90 + turnDegrees) * MathF.PI / 180) + (i * MathF.PI / tips);
            pts[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return pts;
    }

    /// <summary>Paints where the distance is negative, with an optional outline of the given width outside it.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, Paint paint, Color? outline = null, float outlineWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var ow = outline is null ? 0 : outlineWidth;
        for (var ty = 0; ty < Height; ty += Tile)
        {
            for (var tx = 0; tx < Width; tx += Tile)
            {
                var centre = distance(TileCentre(tx, ty));
                if (centre > ow + 1 + TileMargin)
                {
                    continue;
                }

                // Deep inside, every pixel of the tile is covered whole by the outline and the paint.
                var inside = centre < -0.5f - TileMargin;
                var yEnd = Math.Min(ty + Tile, Height);
                var xEnd = Math.Min(tx + Tile, Width);
                for (var y = ty; y < yEnd; y++)
                {
                    for (var x = tx; x < xEnd; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        var d = inside ? -0.5f - ow : distance(p);
                        if (d > ow + 1)
                        {
                            continue;
                        }

                        if (ow > 0)
                        {
                            Blend(x, y, outline!.Value, Coverage(d - ow));
                        }

                        Blend(x, y, paint.At(p.Y), Coverage(d));
                    }
                }
            }
        }

        return this;
    }

    /// <summary>Clears alpha where the distance is negative (holes, cut-outs).</summary>
    public SpritePainter Erase(Func<Vector2, float> distance)
    {
        ArgumentNullException.ThrowIfNull(distance);
        for (var ty = 0; ty < Height; ty += Tile)
        {
            for (var tx = 0; tx < Width; tx += Tile)
            {
                var centre = distance(TileCentre(tx, ty));
                if (centre > 0.5f + TileMargin)
                {
                    continue;
                }

                var inside = centre < -0.5f - TileMargin;
                var yEnd = Math.Min(ty + Tile, Height);
                var xEnd = Math.Min(tx + Tile, Width);
                for (var y = ty; y < yEnd; y++)
                {
                    for (var x = tx; x < xEnd; x++)
                    {
                        var k = inside ? 1 : Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)));
                        if (k > 0)
                        {
                            var c = Texture[x, y];
                            Texture[x, y] = c with { A = (byte)(c.A * (1 - k)) };
                        }
                    }
                }
            }
        }

        return this;
    }

    public SpritePainter Circle(float cx, float cy, float r, Paint paint, Color? outline = null, float outlineWidth = 0) =>
        Fill(p => CircleDistance(p, new Vector2(cx, cy), r), paint, outline, outlineWidth);

    public SpritePainter Ring(float cx, float cy, float r, float width, Paint paint) =>
        Fill(p => MathF.Abs(CircleDistance(p, new Vector2(cx, cy), r)) - (width / 2), paint);

    /// <summary>Distance to the centre line of an arc (degrees clockwise on screen from +X), round at its ends.</summary>
    public static float ArcDistance(Vector2 p, Vector2 c, float r, float fromDegrees, float toDegrees)
    {
        var a0 = fromDegrees * MathF.PI / 180;
        var a1 = toDegrees * MathF.PI / 180;
        var v = p - c;
        var rel = MathF.Atan2(v.Y, v.X) - a0;
        while (rel < 0)
        {
            rel += 2 * MathF.PI;
        }

        if (rel <= a1 - a0)
        {
            return MathF.Abs(v.Length() - r);
        }

        var e0 = c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r);
        var e1 = c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
        return Math.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1));
    }

    /// <summary>A ring from one angle to another (degrees clockwise on screen from +X), with round ends.</summary>
    public SpritePainter Arc(float cx, float cy, float r, float width, float fromDegrees, float toDegrees, Paint paint) =>
        Fill(p => ArcDistance(p, new Vector2(cx, cy), r, fromDegrees, toDegrees) - (width / 2), paint);

    /// <summary>A filled wedge from one angle to another (degrees clockwise on screen from +X).</summary>
    public SpritePainter Pie(float cx, float cy, float r, float fromDegrees, float toDegrees, Paint paint)
    {
        var pts = new List<Vector2> { new(cx, cy) };
        for (var a = fromDegrees; a < toDegrees; a += 3)
        {
            pts.Add(new Vector2(cx + (MathF.Cos(a * MathF.PI / 180) * r), cy + (MathF.Sin(a * MathF.PI / 180) * r)));
        }

        pts.Add(new Vector2(cx + (MathF.Cos(toDegrees * MathF.PI / 180) * r), cy + (MathF.Sin(toDegrees * MathF.PI / 180) * r)));
        return Polygon(pts, paint);
    }

    public SpritePainter RoundRect(float x, float y, float w, float h, float r, Paint paint, Color? outline = null, float outlineWidth = 0) =>
        Fill(p => RoundRectDistance(p, x, y, w, h, r), paint, outline, outlineWidth);

    public SpritePainter Polygon(IReadOnlyList<Vector2> pts, Paint paint, Color? outline = null, float outlineWidth = 0) =>
        Fill(p => PolygonDistance(p, pts), paint, outline, outlineWidth);

    public SpritePainter Line(float ax, float ay, float bx, float by, float width, Paint paint, Color? outline = null, float outlineWidth = 0) =>
        Fill(p => SegmentDistance(p, new Vector2(ax, ay), new Vector2(bx, by)) - (width / 2), paint, outline, outlineWidth);

    /// <summary>A thick line through several points with round joints.</summary>
    public SpritePainter Polyline(IReadOnlyList<Vector2> pts, float width, Paint paint, Color? outline = null, float outlineWidth = 0) =>
        Fill(
            p =>
            {
                var d = float.MaxValue;
                for (var i = 1; i < pts.Count; i++)
                {
                    d = Math.Min(d, SegmentDistance(p, pts[i - 1], pts[i]));
                }

                return d - (width / 2);
            },
            paint,
            outline,
            outlineWidth);

    public Sprite ToSprite(string name, Vector4 border = default)
    {
        Texture.MarkChanged();
        return new Sprite(name, Texture) { Border = border };
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0, 1);

    private static Vector2 TileCentre(int tx, int ty) => new(tx + (Tile / 2f), ty + (Tile / 2f));

    /// <summary>Source-over blending with the coverage as extra alpha.</summary>
    private void Blend(int x, int y, Color src, float coverage)
    {
        if (coverage <= 0 || src.A == 0)
        {
            return;
        }

        var sa = src.A / 255f * coverage;
        var dst = Texture[x, y];
        var da = dst.A / 255f;
        var oa = sa + (da * (1 - sa));
        if (oa <= 0)
        {
            return;
        }

        byte Mix(byte s, byte d) => (byte)Math.Clamp(MathF.Round(((s * sa) + (d * da * (1 - sa))) / oa), 0, 255);
        Texture[x, y] = new Color(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)Math.Clamp(MathF.Round(oa * 255), 0, 255));
    }
}
