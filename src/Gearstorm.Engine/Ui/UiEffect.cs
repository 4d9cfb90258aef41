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
        float Clip(float v) => Math.Clamp(v, r.Left, r.Right);
        var pts = new[]
        {
            new Vector2(Clip(x + lean), r.Top),
            new Vector2(Clip(x + lean + band), r.Top),
            new Vector2(Clip(x + band), r.Bottom),
            new Vector2(Clip(x), r.Bottom),
        };
        if (pts[1].X - pts[0].X < 0.5f && pts[2].X - pts[3].X < 0.5f)
        {
            return;
        }

        var hub = (pts[0] + pts[1] + pts[2] + pts[3]) / 4;
        var verts = new List<UiVertex> { new(context.Frame.LocalToScreen(hub), new Vector2(0.5f)) };
        foreach (var p in pts)
        {
            verts.Add(new UiVertex(context.Frame.LocalToScreen(p), Vector2.Zero));
        }

        verts.Add(verts[1]);
        var (center, size, rotation) = context.Place(r);
        context.Output.Add(new UiPolygonCommand
        {
            Center = center,
            Size = size,
            Rotation = rotation,
            Color = context.Compose(ShineColor, Color.White),
            Vertices = verts,
        });
    }
}
