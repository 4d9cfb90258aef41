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
    private readonly List<UiDrawCommand> drawList = new();
    private Func<string, float, bool, Vector2>? previousMeasure;

    public UiRenderer(GpuCache cache, FontLibrary fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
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
    }

    public void Draw(Vector2 screen)
    {
        var list = UiSystem.CollectDrawListInto(screen, drawList);
        if (list.Count == 0)
        {
            return;
        }

        // Fans come in either winding; the UI is flat, so nothing needs culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var cmd in list)
        {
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
                    DrawRect(r, center);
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
        Rlgl.EnableBackfaceCulling();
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

    private static void DrawRect(UiRectCommand r, Vector2 center)
    {
        var rect = Box(center, r.Size);
        var outlined = r.OutlineWidth > 0 && r.OutlineColor.A > 0;

        // An opaque rectangle hides what lies under it: of its shadow and of its outline only the bands that show
        // around it are filled, which spares a software rasteriser most of the blending.
        var opaque = r.Color.A == 255 && (!outlined || r.OutlineColor.A == 255);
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
            if (r.Color.A == 255)
            {
                // A pixel wider than the outline, under the fill's edge, so no seam shows between the two.
                Band(rect, r.CornerRadius, w + 1, r.OutlineColor);
            }
            else
            {
                Rounded(rect, r.CornerRadius, r.OutlineColor);
            }

            Rounded(new Rectangle(rect.X + w, rect.Y + w, rect.Width - (2 * w), rect.Height - (2 * w)), MathF.Max(0, r.CornerRadius - w), r.Color);
        }
        else
        {
            Rounded(rect, r.CornerRadius, r.Color);
        }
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

    private void DrawText(UiTextCommand t, Vector2 center)
    {
        if (t.Lines.Count == 0 || t.Color.A == 0 || t.FontSize <= 0)
        {
            return;
        }

        var font = t.Bold ? fonts.Bold : fonts.Regular;
        var size = t.FontSize;
        var spacing = FontLibrary.Spacing(size);
        var lineHeight = t.LineHeight > 0 ? t.LineHeight : size * TextMetrics.LineSpacing;
        var box = Box(center, t.Size);
        var blockHeight = lineHeight * t.Lines.Count;
        var top = t.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Y + box.Height - blockHeight,
            _ => box.Y + ((box.Height - blockHeight) / 2),
        };
        for (var i = 0; i < t.Lines.Count; i++)
        {
            var line = t.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = Raylib_cs.Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = t.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.X + box.Width - width,
                _ => box.X + ((box.Width - width) / 2),
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight) + ((lineHeight - size) / 2)));
            if (t.ShadowColor.A > 0)
            {
                Raylib_cs.Raylib.DrawTextEx(font, line, pos + t.ShadowOffset, size, spacing, Rl(t.ShadowColor));
            }

            if (t.OutlineColor.A > 0 && t.OutlineWidth > 0)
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
}
