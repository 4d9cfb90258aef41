using System.Numerics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A coloured (optionally rounded, outlined, shadowed) rectangle or a sprite, which can show only part of
/// itself: fill horizontal (origin 0 left, 1 right), vertical (0 bottom, 1 top) or radial (origin 0 bottom,
/// 1 right, 2 top, 3 left; clockwise unless <see cref="FillClockwise"/> is false).
/// </summary>
public sealed class Image : Graphic
{
    // Made with the image, so showing it the first time while driving makes nothing.
    private readonly UiRectCommand lastRect;
    private readonly UiSpriteCommand lastSprite;
    private UiPolygonCommand? lastPolygon;
    private readonly List<float> radialAngles = new();
    private float fillAmount = 1f;

    public Image()
    {
        lastRect = new UiRectCommand { Source = this };
        lastSprite = new UiSpriteCommand { Sprite = null!, Source = this };
    }

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a colour image, canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width, canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Draws a drop shadow under a colour image.</summary>
    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 90);

    /// <summary>Shadow offset, canvas units (Y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    internal override void Emit(UiEmitContext context)
    {
        var color = context.Compose(Color, Tint);
        var outline = OutlineWidth > 0 ? context.Compose(OutlineColor, Color.White) : Color.Clear;
        if ((color.A == 0 && outline.A == 0) || (FillMethod != FillMethod.None && FillAmount <= 0))
        {
            return;
        }

        var rect = context.Frame.Rect;
        if (PreserveAspect && Sprite is { } s && s.Rect.Z > 0 && s.Rect.W > 0)
        {
            rect = Fit(rect, s.Rect.Z / s.Rect.W);
        }

        if (FillMethod == FillMethod.Radial360 && FillAmount < 1)
        {
            EmitRadial(context, rect, color);
            return;
        }

        var uv = new UiRect(0, 0, 1, 1);
        if (FillAmount < 1)
        {
            (rect, uv) = Cut(rect, FillMethod, FillOrigin, FillAmount);
        }

        var (center, size, rotation) = context.Place(rect);

        // Each image keeps its command and refreshes it: drawing makes no new one (no garbage per frame).
        if (Sprite is null)
        {
            context.Output.Add(ColorCommand(context, center, size, rotation, color, outline));
        }
        else
        {
            context.Output.Add(SpriteCommand(Sprite, uv, center, size, rotation, color));
        }
    }

    /// <summary>The colour rectangle with its corners, outline and shadow: this image's own command, brought up to date.</summary>
    private UiRectCommand ColorCommand(UiEmitContext context, Vector2 center, Vector2 size, float rotation, Color color, Color outline)
    {
        var k = context.PixelScale;
        var r = lastRect;
        r.Center = center;
        r.Size = size;
        r.Rotation = rotation;
        r.Color = color;
        r.CornerRadius = Math.Min(CornerRadius * k, Math.Min(size.X, size.Y) / 2);
        r.OutlineColor = outline;
        r.OutlineWidth = OutlineWidth * k;
        r.ShadowColor = Shadow ? context.Compose(ShadowColor, Color.White) : Color.Clear;
        r.ShadowOffset = ShadowOffset * k;
        return r;
    }

    /// <summary>The sprite's shown part (nine-sliced when whole): this image's own command, brought up to date.</summary>
    private UiSpriteCommand SpriteCommand(Sprite sprite, UiRect uv, Vector2 center, Vector2 size, float rotation, Color color)
    {
        var src = sprite.Rect;
        var p = lastSprite;
        p.Center = center;
        p.Size = size;
        p.Rotation = rotation;
        p.Color = color;
        p.Sprite = sprite;
        p.SourceRect = new Vector4(src.X + (uv.X * src.Z), src.Y + (uv.Y * src.W), uv.Width * src.Z, uv.Height * src.W);
        p.NineSlice = FillAmount >= 1 && sprite.Border != Vector4.Zero;
        p.FillMethod = FillMethod;
        p.FillAmount = FillAmount;
        return p;
    }

    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Width / Math.Max(r.Height, 1e-6f) > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + ((r.Width - w) / 2), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
    }

    private static (UiRect Rect, UiRect Uv) Cut(UiRect r, FillMethod method, int origin, float a)
    {
        switch (method)
        {
            case FillMethod.Horizontal when origin == 1:
                return (new UiRect(r.X + (r.Width * (1 - a)), r.Y, r.Width * a, r.Height), new UiRect(1 - a, 0, a, 1));
            case FillMethod.Horizontal:
                return (new UiRect(r.X, r.Y, r.Width * a, r.Height), new UiRect(0, 0, a, 1));
            case FillMethod.Vertical when origin == 1:
                return (new UiRect(r.X, r.Y, r.Width, r.Height * a), new UiRect(0, 0, 1, a));
            case FillMethod.Vertical:
                return (new UiRect(r.X, r.Y + (r.Height * (1 - a)), r.Width, r.Height * a), new UiRect(0, 1 - a, 1, a));
            default:
                return (r, new UiRect(0, 0, 1, 1));
        }
    }

    private void EmitRadial(UiEmitContext context, UiRect rect, Color color)
    {
        // Work on the unit square around the centre: its edges stay straight under the mapping to the
        // rectangle, so the fan needs only the start, the corners it passes and the end.
        var start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => 270f,
            3 => 180f,
            _ => 90f,
        };
        var sweep = 360f * FillAmount;
        var dir = FillClockwise ? 1f : -1f;
        var angles = radialAngles;
        angles.Clear();
        angles.Add(0);
        for (var corner = 45f; corner < 720f; corner += 90f)
        {
            var rel = FillClockwise ? Wrap(corner - start) : Wrap(start - corner);
            if (rel > 0 && rel < sweep && !angles.Contains(rel))
            {
                angles.Add(rel);
            }
        }

        if (!angles.Contains(sweep))
        {
            angles.Add(sweep);
        }

        angles.Sort();

        var src = Sprite?.Rect ?? Vector4.Zero;
        var tex = Sprite?.Texture;
        var polygon = lastPolygon ??= new UiPolygonCommand { Vertices = new List<UiVertex>(), Source = this };
        var verts = (List<UiVertex>)polygon.Vertices;
        verts.Clear();
        verts.Add(Vertex(context, rect, src, tex, Vector2.Zero));
        foreach (var rel in angles)
        {
            var phi = (start + (dir * rel)) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            verts.Add(Vertex(context, rect, src, tex, d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y))));
        }

        if (!FillClockwise)
        {
            verts.Reverse(1, verts.Count - 1);
        }

        var (center, size, rotation) = context.Place(rect);
        polygon.Center = center;
        polygon.Size = size;
        polygon.Rotation = rotation;
        polygon.Color = color;
        polygon.Texture = tex;
        context.Output.Add(polygon);
    }

    private static UiVertex Vertex(UiEmitContext context, UiRect rect, Vector4 src, Texture? tex, Vector2 n)
    {
        var local = rect.Center + (n * rect.Size / 2);
        var uv = (n + Vector2.One) / 2;
        var texUv = tex is null
            ? uv
            : new Vector2((src.X + (uv.X * src.Z)) / tex.Width, (src.Y + (uv.Y * src.W)) / tex.Height);
        return new UiVertex(context.Frame.LocalToScreen(local), texUv);
    }

    private static float Wrap(float d) => ((d % 360f) + 360f) % 360f;
}
