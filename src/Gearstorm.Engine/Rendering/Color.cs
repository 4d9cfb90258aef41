/*
 * Holds a colour as four bytes and does its arithmetic on the stored sRGB values, with no
 * conversion to linear light; float inputs pass through ToByte, while Multiply and Lerp work on
 * the bytes and drop fractions.
 */
using System.Globalization;

namespace Gearstorm.Engine.Rendering;

/// <summary>An sRGB colour with alpha, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(232, 69, 60);
    public static readonly Color Green = new(109, 190, 69);
    public static readonly Color Yellow = new(255, 210, 63);
    public static readonly Color Gray = new(154, 163, 173);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"not a colour: '{hex}'");
        }

        // The byte casts keep the low eight bits of each shift: "#FF8000" gives 255, 128, 0, and
        // alpha defaults to 255.
        return s.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>Channel-wise multiply (tints).</summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>
    /// Alpha is kept; colour channels saturate, so 200 scaled by 2 gives 255.
    /// </summary>
    public Color Scale(float k) => FromFloats(R / 255f * k, G / 255f * k, B / 255f * k, A / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps each channel between its two ends, so the truncating casts below cannot
        // wrap; 0 to 255 at 0.5 gives 127.
        t = Math.Clamp(t, 0, 1);
        return new Color(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>
    /// Clamps before the cast, so 1.2 (306) becomes 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
