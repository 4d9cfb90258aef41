using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A shine that sweeps across the element now and then (buttons that want attention). The game only
/// enables and disables it; it runs on unscaled time so it shines on pause screens too.
/// </summary>
public sealed class UiEffect : Component
{
    private UiPolygonCommand? shine;

    /// <summary>Seconds from one sweep to the next.</summary>
    public float Period { get; set; } = 2.4f;

    /// <summary>Seconds one sweep takes.</summary>
    public float SweepTime { get; set; } = 0.6f;

    /// <summary>Band width as a fraction of the element's width.</summary>
    public float BandWidth { get; set; } = 0.22f;

    /// <summary>Lean of the band, as a fraction of the element's height.</summary>
    public float Slant { get; set; } = 0.35f;

    public Color ShineColor { get; set; } = new(255, 255, 255, 110);

    /// <summary>Where the band is now, 0..1 across the element, or null between sweeps.</summary>
    public float? Phase
    {
        get
        {
            if (Period <= 0 || SweepTime <= 0)
            {
                return null;
            }

            var t = Time.UnscaledElapsed % Math.Max(Period, SweepTime);
            return t < SweepTime ? (float)(t / SweepTime) : null;
        }
    }

    internal void Emit(UiEmitContext context)
    {
        if (Phase is not { } phase)
        {
            return;
        }

        var r = context.Frame.Rect;
        var band = BandWidth * r.Width;
        var lean = Slant * r.Height;
        var x = r.Left - band - lean + ((r.Width + (2 * band) + (2 * lean)) * phase);

        // A leaning band, clipped to the element's sides by clamping its corners.
        var p0 = new Vector2(Math.Clamp(x + lean, r.Left, r.Right), r.Top);
        var p1 = new Vector2(Math.Clamp(x + lean + band, r.Left, r.Right), r.Top);
        var p2 = new Vector2(Math.Clamp(x + band, r.Left, r.Right), r.Bottom);
        var p3 = new Vector2(Math.Clamp(x, r.Left, r.Right), r.Bottom);
        if (p1.X - p0.X < 0.5f && p2.X - p3.X < 0.5f)
        {
            return;
        }

        // The shine keeps one command and refreshes it (no garbage per frame).
        var hub = (p0 + p1 + p2 + p3) / 4;
        var polygon = shine ??= new UiPolygonCommand { Vertices = new List<UiVertex>(6) };
        var verts = (List<UiVertex>)polygon.Vertices;
        verts.Clear();
        verts.Add(new UiVertex(context.Frame.LocalToScreen(hub), new Vector2(0.5f)));
        verts.Add(new UiVertex(context.Frame.LocalToScreen(p0), Vector2.Zero));
        verts.Add(new UiVertex(context.Frame.LocalToScreen(p1), Vector2.Zero));
        verts.Add(new UiVertex(context.Frame.LocalToScreen(p2), Vector2.Zero));
        verts.Add(new UiVertex(context.Frame.LocalToScreen(p3), Vector2.Zero));
        verts.Add(verts[1]);
        var (center, size, rotation) = context.Place(r);
        polygon.Center = center;
        polygon.Size = size;
        polygon.Rotation = rotation;
        polygon.Color = context.Compose(ShineColor, Color.White);
        context.Output.Add(polygon);
    }
}
