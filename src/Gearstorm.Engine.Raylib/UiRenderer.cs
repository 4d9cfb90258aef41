using System.Numerics;
using Gearstorm.Engine.Ui;
using Raylib_cs;
using EngineColor = Gearstorm.Engine.Rendering.Color;

namespace Gearstorm.Engine.Raylib;

/// <summary>
/// Draws the UI's draw list over the 3D view (rounded panels with outline and shadow, sprites whole, filled or
/// nine-sliced, fans for radial fills, text with outline or shadow) and lends the UI its font metrics.
/// </summary>
internal sealed class UiRenderer
{
    private const int Segments = 8;
    private readonly GpuCache cache;
    private readonly FontLibrary fonts;
    private readonly List<UiDrawCommand> drawList = new(1024);
    private readonly UiLabels labels;

    /// <summary>Per command of the list, the largest opaque rectangle a later command fills over it (empty for none).</summary>
    private Rectangle[] hiders = new Rectangle[256];
    private Func<string, float, bool, Vector2>? previousMeasure;

    public UiRenderer(GpuCache cache, FontLibrary fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
        labels = new UiLabels(fonts);
    }

    public void Install()
    {
        previousMeasure = TextMetrics.Measure;
        TextMetrics.Measure = (text, size, bold) =>
            new Vector2(string.IsNullOrEmpty(text) ? 0 : fonts.Measure(text, size, bold).X, size * TextMetrics.LineSpacing);
    }

    public void Uninstall()
    {
        if (previousMeasure is not null)
        {
            TextMetrics.Measure = previousMeasure;
        }

        labels.ReleaseAll();
    }

    /// <summary>Draws the UI as a loading scene's rehearsal of its first frame does: its labels are baked now.</summary>
    public void Rehearse(Vector2 screen)
    {
        labels.Rehearsing = true;
        try
        {
            Draw(screen);
        }
        finally
        {
            labels.Rehearsing = false;
        }
    }

    public void Draw(Vector2 screen)
    {
        var list = UiSystem.CollectDrawListInto(screen, drawList);
        if (list.Count == 0)
        {
            labels.Sweep();
            return;
        }

        FindHiders(list);

        // Fans come in either winding; the UI is flat, so nothing needs culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        for (var i = 0; i < list.Count; i++)
        {
            var cmd = list[i];
            var hider = hiders[i];
            if (Hidden(cmd, hider) || (cmd is UiTextCommand { Rotation: 0 } label && labels.DrawBaked(label)))
            {
                continue;
            }

            var turned = cmd.Rotation != 0 && cmd is not UiPolygonCommand;
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(cmd.Center.X, cmd.Center.Y, 0);
                Rlgl.Rotatef(-cmd.Rotation, 0, 0, 1);
            }

            // Drawn about the origin when turned, else in place.
            var center = turned ? Vector2.Zero : cmd.Center;
            switch (cmd)
            {
                case UiRectCommand r:
                    DrawRect(r, center, turned ? default : hider);
                    break;
                case UiSpriteCommand s:
                    DrawSprite(s, center);
                    break;
                case UiTextCommand t:
                    DrawText(t, center);
                    break;
                case UiPolygonCommand p:
                    DrawPolygon(p);
                    break;
            }

            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }

        Rlgl.DrawRenderBatchActive();
        labels.BakeWaiting();
        Rlgl.EnableBackfaceCulling();
        labels.Sweep();
    }

    /// <summary>
    /// Finds for each command the largest opaque rectangle drawn after it: what lies wholly under one need not be
    /// drawn, and a plain rectangle is drawn round it (a software rasteriser blends every pixel it is given).
    /// </summary>
    private void FindHiders(List<UiDrawCommand> list)
    {
        if (hiders.Length < list.Count)
        {
            hiders = new Rectangle[Math.Max(list.Count, hiders.Length * 2)];
        }

        Rectangle best = default;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            hiders[i] = best;
            if (list[i] is UiRectCommand r && Cover(r) is { } cover && Area(cover) > Area(best))
            {
                best = cover;
            }
        }
    }

    private static float Area(Rectangle r) => r.Width <= 0 || r.Height <= 0 ? 0 : r.Width * r.Height;

    /// <summary>
    /// Whole pixels a rectangle command surely paints opaque (its fill, or an outline filled under a see-through
    /// fill), kept a pixel inside its edges and clear of its rounded corners; null when it paints none for sure.
    /// </summary>
    private static Rectangle? Cover(UiRectCommand r)
    {
        if (r.Rotation != 0 || r.Size.X <= 0 || r.Size.Y <= 0)
        {
            return null;
        }

        var outlined = r.OutlineWidth > 0 && r.OutlineColor.A > 0;
        if (outlined ? r.OutlineColor.A < 255 : r.Color.A < 255)
        {
            return null;
        }

        var rect = Box(r.Center, r.Size);
        var radius = Radius(rect, r.CornerRadius);
        var left = MathF.Ceiling(rect.X) + 1;
        var top = MathF.Ceiling(rect.Y) + 1;
        var right = MathF.Floor(rect.X + rect.Width) - 1;
        var bottom = MathF.Floor(rect.Y + rect.Height) - 1;

        // The rounded shape holds a wide band (full width, short of the corners' height) and a tall one: take the larger.
        var wide = new Rectangle(left, MathF.Ceiling(rect.Y + radius) + 1, right - left, MathF.Floor(rect.Y + rect.Height - radius) - 1 - (MathF.Ceiling(rect.Y + radius) + 1));
        var tall = new Rectangle(MathF.Ceiling(rect.X + radius) + 1, top, MathF.Floor(rect.X + rect.Width - radius) - 1 - (MathF.Ceiling(rect.X + radius) + 1), bottom - top);
        var best = Area(wide) >= Area(tall) ? wide : tall;
        return Area(best) > 0 ? best : null;
    }

    private static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>Whether everything the command paints lies under the opaque <paramref name="hider"/> drawn later.</summary>
    private bool Hidden(UiDrawCommand cmd, Rectangle hider)
    {
        // Text can run out of its box, but what does not even meet the hider is not under it.
        if (Area(hider) <= 0 || cmd.Rotation != 0 || !Overlaps(Box(cmd.Center, cmd.Size), hider))
        {
            return false;
        }

        switch (cmd)
        {
            case UiRectCommand r:
                var rect = Box(r.Center, r.Size);
                if (r.ShadowColor.A > 0)
                {
                    // The soft edge of the shadow reaches two pixels beyond the shadow itself.
                    var sr = new Rectangle(rect.X + r.ShadowOffset.X - 2, rect.Y + r.ShadowOffset.Y - 2, rect.Width + 4, rect.Height + 4);
                    if (!Inside(sr, hider))
                    {
                        return false;
                    }
                }

                return Inside(rect, hider);
            case UiSpriteCommand s:
                return Inside(Box(s.Center, s.Size), hider);
            case UiTextCommand t:
                var ink = labels.Bounds(t);
                return Area(ink) > 0 && Inside(ink, hider);
            default:
                return false;
        }
    }

    private static Color Rl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle Box(Vector2 center, Vector2 size) => new(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y);

    private static void Rounded(Rectangle rect, float radius, EngineColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(rect, Rl(color));
            return;
        }

        var roundness = Math.Clamp(radius * 2 / shorter, 0, 1);
        Raylib_cs.Raylib.DrawRectangleRounded(rect, roundness, Segments, Rl(color));
    }

    private static void DrawRect(UiRectCommand r, Vector2 center, Rectangle hider)
    {
        var rect = Box(center, r.Size);
        var outlined = r.OutlineWidth > 0 && r.OutlineColor.A > 0;
        if (!outlined && r.ShadowColor.A == 0 && Radius(rect, r.CornerRadius) == 0 && Area(hider) > 0 && Overlaps(rect, hider))
        {
            AroundHider(rect, hider, r.Color);
            return;
        }

        // An opaque rectangle hides what lies under it: of its shadow and of its outline only the bands that show
        // around it are filled, which spares a software rasteriser most of the blending. An opaque outline is
        // filled over the whole shape when the fill is see-through, so it hides the shadow as well.
        var opaque = outlined ? r.OutlineColor.A == 255 : r.Color.A == 255;
        if (r.ShadowColor.A > 0)
        {
            // A soft edge: the same shape a little bigger and fainter under the shadow itself.
            var soft = r.ShadowColor with { A = (byte)(r.ShadowColor.A / 2) };
            var sr = new Rectangle(rect.X + r.ShadowOffset.X - 2, rect.Y + r.ShadowOffset.Y - 2, rect.Width + 4, rect.Height + 4);
            var hr = new Rectangle(rect.X + r.ShadowOffset.X, rect.Y + r.ShadowOffset.Y, rect.Width, rect.Height);

            // Further in from the shadow's edge than its offset (and a pixel and a half), the rectangle covers it.
            var covered = r.ShadowOffset.Length() + 1.5f;
            if (opaque && Radius(rect, r.CornerRadius) >= covered)
            {
                Band(sr, r.CornerRadius + 2, covered + 2, soft);
                Band(hr, r.CornerRadius, covered, r.ShadowColor);
            }
            else
            {
                Rounded(sr, r.CornerRadius + 2, soft);
                Rounded(hr, r.CornerRadius, r.ShadowColor);
            }
        }

        if (outlined)
        {
            var w = r.OutlineWidth;
            var fill = r.Color;
            if (fill.A > 0 && fill.A < 255 && r.OutlineColor.A == 255)
            {
                // A see-through fill over an opaque outline ends one flat colour: fill with that at once.
                fill = Over(fill, r.OutlineColor);
            }

            if (fill.A == 255)
            {
                // A pixel wider than the outline, under the fill's edge, so no seam shows between the two.
                Band(rect, r.CornerRadius, w + 1, r.OutlineColor);
            }
            else
            {
                Rounded(rect, r.CornerRadius, r.OutlineColor);
            }

            Rounded(new Rectangle(rect.X + w, rect.Y + w, rect.Width - (2 * w), rect.Height - (2 * w)), MathF.Max(0, r.CornerRadius - w), fill);
        }
        else
        {
            Rounded(rect, r.CornerRadius, r.Color);
        }
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// A plain rectangle drawn as the parts of it outside <paramref name="hider"/> (whole pixels, so the parts meet
    /// without a seam or an overlap): the bands above and below it, then the pieces left and right of it.
    /// </summary>
    private static void AroundHider(Rectangle rect, Rectangle hider, EngineColor color)
    {
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        var top = MathF.Max(rect.Y, hider.Y);
        var under = MathF.Min(bottom, hider.Y + hider.Height);
        Rounded(new Rectangle(rect.X, rect.Y, rect.Width, top - rect.Y), 0, color);
        Rounded(new Rectangle(rect.X, under, rect.Width, bottom - under), 0, color);
        var leftEdge = MathF.Max(rect.X, hider.X);
        var rightEdge = MathF.Min(right, hider.X + hider.Width);
        Rounded(new Rectangle(rect.X, top, leftEdge - rect.X, under - top), 0, color);
        Rounded(new Rectangle(rightEdge, top, right - rightEdge, under - top), 0, color);
    }

    /// <summary>
    /// <paramref name="src"/> blended over the opaque <paramref name="dst"/> as the blend unit does it: each term a
    /// product of bytes rounded to a byte, then added.
    /// </summary>
    internal static EngineColor Over(EngineColor src, EngineColor dst)
    {
        static int Mul(int x, int y)
        {
            var t = (x * y) + 128;
            return (t + (t >> 8)) >> 8;
        }

        int a = src.A;
        return new EngineColor(
            (byte)(Mul(src.R, a) + Mul(dst.R, 255 - a)),
            (byte)(Mul(src.G, a) + Mul(dst.G, 255 - a)),
            (byte)(Mul(src.B, a) + Mul(dst.B, 255 - a)));
    }

    /// <summary>The corner radius <see cref="Rounded"/> draws a rectangle with (0 for square corners).</summary>
    private static float Radius(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return radius <= 0.5f ? 0 : MathF.Min(radius, shorter / 2);
    }

    /// <summary>
    /// The outer band, <paramref name="width"/> wide, of the shape <see cref="Rounded"/> draws: the same outer edge,
    /// and inside it the same shape shrunk by the width (its corners by as much).
    /// </summary>
    private static void Band(Rectangle rect, float radius, float width, EngineColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var outer = Radius(rect, radius);
        if (2 * width >= MathF.Min(rect.Width, rect.Height))
        {
            Rounded(rect, radius, color);
            return;
        }

        var inner = MathF.Max(0, outer - width);
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;

        // Corners in the order of their arcs (angles in degrees, Y down): top left, top right, bottom right, bottom left.
        Span<Vector2> outerCentres =
        [
            new(left + outer, top + outer), new(right - outer, top + outer), new(right - outer, bottom - outer), new(left + outer, bottom - outer),
        ];
        var inset = width + inner;
        Span<Vector2> innerCentres =
        [
            new(left + inset, top + inset), new(right - inset, top + inset), new(right - inset, bottom - inset), new(left + inset, bottom - inset),
        ];
        ReadOnlySpan<float> startAngles = [180f, 270f, 0f, 90f];
        Rlgl.CheckRenderBatchLimit((4 * Segments * 4) + 16);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var step = 90f / Segments;
        for (var k = 0; k < 4; k++)
        {
            var angle = startAngles[k];
            for (var i = 0; i < Segments; i++)
            {
                var a0 = angle * (MathF.PI / 180f);
                var a1 = (angle + step) * (MathF.PI / 180f);
                var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                Point(outerCentres[k] + (d0 * outer));
                Point(innerCentres[k] + (d0 * inner));
                Point(innerCentres[k] + (d1 * inner));
                Point(outerCentres[k] + (d1 * outer));
                angle += step;
            }

            // The straight side from this corner's arc to the next one's.
            var next = (k + 1) % 4;
            var side = (startAngles[k] + 90f) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(side), MathF.Sin(side));
            Point(outerCentres[k] + (d * outer));
            Point(innerCentres[k] + (d * inner));
            Point(innerCentres[next] + (d * inner));
            Point(outerCentres[next] + (d * outer));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Point(Vector2 p)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawSprite(UiSpriteCommand s, Vector2 center)
    {
        if (s.Color.A == 0 || s.Size.X <= 0 || s.Size.Y <= 0)
        {
            return;
        }

        var tex = cache.GetTexture(s.Texture);
        var src = new Rectangle(s.SourceRect.X, s.SourceRect.Y, s.SourceRect.Z, s.SourceRect.W);
        var dest = Box(center, s.Size);
        var b = s.Sprite.Border;
        if (s.NineSlice && b != Vector4.Zero)
        {
            var info = new NPatchInfo
            {
                Source = src,
                Left = (int)b.X,
                Top = (int)b.Y,
                Right = (int)b.Z,
                Bottom = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib_cs.Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0, Rl(s.Color));
            return;
        }

        Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, Rl(s.Color));
    }

    private void DrawPolygon(UiPolygonCommand p)
    {
        var v = p.Vertices;
        if (v.Count < 3 || p.Color.A == 0)
        {
            return;
        }

        var texId = p.Texture is { } t ? cache.GetTexture(t).Id : Rlgl.GetTextureIdDefault();
        var c = p.Color;
        Rlgl.SetTexture(texId);
        // Quads with a repeated corner: a change of draw mode would drop the texture from raylib's batch.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i < v.Count - 1; i++)
        {
            Corner(v[0]);
            Corner(v[i]);
            Corner(v[i + 1]);
            Corner(v[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(UiVertex q)
    {
        Rlgl.TexCoord2f(q.Uv.X, q.Uv.Y);
        Rlgl.Vertex2f(q.Position.X, q.Position.Y);
    }

    private void DrawText(UiTextCommand t, Vector2 center) => DrawText(fonts, t, center, Vector2.Zero);

    /// <summary>
    /// Draws a text command's lines about <paramref name="center"/>, moved by <paramref name="shift"/>: the shadow,
    /// then the outline (the glyphs at eight offsets round the line), then the glyphs.
    /// </summary>
    internal static void DrawText(FontLibrary fonts, UiTextCommand t, Vector2 center, Vector2 shift)
    {
        if (!Drawable(t))
        {
            return;
        }

        var font = t.Bold ? fonts.Bold : fonts.Regular;
        var size = t.FontSize;
        var spacing = FontLibrary.Spacing(size);
        for (var i = 0; i < t.Lines.Count; i++)
        {
            var line = t.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var pos = LinePosition(t, font, center, i, out _) + shift;
            if (t.ShadowColor.A > 0)
            {
                Raylib_cs.Raylib.DrawTextEx(font, line, pos + t.ShadowOffset, size, spacing, Rl(t.ShadowColor));
            }

            if (Outlined(t))
            {
                var w = t.OutlineWidth;
                var oc = Rl(t.OutlineColor);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    Raylib_cs.Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), size, spacing, oc);
                }
            }

            Raylib_cs.Raylib.DrawTextEx(font, line, pos, size, spacing, Rl(t.Color));
        }
    }

    internal static bool Drawable(UiTextCommand t) => t.Lines.Count > 0 && t.Color.A > 0 && t.FontSize > 0;

    internal static bool Outlined(UiTextCommand t) => t.OutlineColor.A > 0 && t.OutlineWidth > 0;

    /// <summary>
    /// Pixels round the text, whole: every glyph of a line drawn at <see cref="LinePosition"/> lies within the line's
    /// measured width and the font size, widened by this (glyph padding, filtering, outline and shadow).
    /// </summary>
    internal static int InkMargin(UiTextCommand t)
    {
        var margin = MathF.Ceiling(t.FontSize / 16f) + 2;
        if (Outlined(t))
        {
            margin += MathF.Ceiling(t.OutlineWidth);
        }

        if (t.ShadowColor.A > 0)
        {
            margin += MathF.Ceiling(MathF.Max(MathF.Abs(t.ShadowOffset.X), MathF.Abs(t.ShadowOffset.Y)));
        }

        return (int)margin;
    }

    /// <summary>Where line <paramref name="i"/> of the text starts on screen (whole pixels) and how wide it is.</summary>
    internal static Vector2 LinePosition(UiTextCommand t, Font font, Vector2 center, int i, out float width)
    {
        var size = t.FontSize;
        var lineHeight = t.LineHeight > 0 ? t.LineHeight : size * TextMetrics.LineSpacing;
        var box = Box(center, t.Size);
        var blockHeight = lineHeight * t.Lines.Count;
        var top = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Y + box.Height - blockHeight,
            _ => box.Y + ((box.Height - blockHeight) / 2),
        };
        width = Raylib_cs.Raylib.MeasureTextEx(font, t.Lines[i], size, FontLibrary.Spacing(size)).X;
        var x = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.X + box.Width - width,
            _ => box.X + ((box.Width - width) / 2),
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight) + ((lineHeight - size) / 2)));
    }

    /// <summary>The screen rectangle (whole pixels) the text's glyphs, outline and shadow can touch; empty for no text.</summary>
    internal static Rectangle InkBounds(FontLibrary fonts, UiTextCommand t)
    {
        var font = t.Bold ? fonts.Bold : fonts.Regular;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < t.Lines.Count; i++)
        {
            if (t.Lines[i].Length == 0)
            {
                continue;
            }

            var pos = LinePosition(t, font, t.Center, i, out var width);
            min = Vector2.Min(min, pos);
            max = Vector2.Max(max, pos + new Vector2(MathF.Ceiling(width), MathF.Ceiling(t.FontSize)));
        }

        if (min.X > max.X)
        {
            return default;
        }

        var m = InkMargin(t);
        return new Rectangle(min.X - m, min.Y - m, max.X - min.X + (2 * m), max.Y - min.Y + (2 * m));
    }
}
