using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>What a graphic needs to turn itself into draw commands.</summary>
internal sealed class UiEmitContext
{
    public UiEmitContext(List<UiDrawCommand> output) => Output = output;

    public List<UiDrawCommand> Output { get; set; }

    public UiFrame Frame { get; set; }

    public float Alpha { get; set; } = 1;

    public bool Desaturate { get; set; }

    /// <summary>Screen pixels per canvas unit along the element's X axis (canvas scale times element scale).</summary>
    public float PixelScale
    {
        get
        {
            var m = Frame.ToScreen;
            return new Vector2(m.M11, m.M12).Length();
        }
    }

    public Color Compose(Color c, Color tint)
    {
        c = c.Multiply(tint);
        if (Desaturate)
        {
            var gray = (byte)((c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f));
            c = new Color((byte)((c.R + gray) / 2), (byte)((c.G + gray) / 2), (byte)((c.B + gray) / 2), c.A);
        }

        return Alpha >= 1 ? c : c with { A = (byte)MathF.Round(c.A * Alpha) };
    }

    /// <summary>Box of a local rectangle on screen: centre, size, rotation (degrees counter-clockwise).</summary>
    public (Vector2 Center, Vector2 Size, float Rotation) Place(UiRect local)
    {
        var tl = Frame.LocalToScreen(local.Position);
        var tr = Frame.LocalToScreen(new Vector2(local.Right, local.Top));
        var bl = Frame.LocalToScreen(new Vector2(local.Left, local.Bottom));
        var center = Frame.LocalToScreen(local.Center);
        var across = tr - tl;
        var rotation = across.LengthSquared() > 1e-12f ? -MathF.Atan2(across.Y, across.X) * MathUtil.Rad2Deg : 0;
        if (MathF.Abs(rotation) < 1e-4f)
        {
            rotation = 0;
        }

        return (center, new Vector2(across.Length(), (bl - tl).Length()), rotation);
    }
}
