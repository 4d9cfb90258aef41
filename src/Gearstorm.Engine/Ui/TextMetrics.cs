using System.Numerics;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// Measures text for layout and wrapping. Without a window it estimates (0.55 × size a character, 1.2 ×
/// size a line); the renderer replaces <see cref="Measure"/> with its font's real measurement.
/// </summary>
public static class TextMetrics
{
    public const float LineSpacing = 1.2f;

    /// <summary>Width and height of one line of text at a pixel size, bold or not.</summary>
    public static Func<string, float, bool, Vector2> Measure { get; set; } = Estimate;

    public static Vector2 Estimate(string text, float size, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        var perChar = size * (bold ? 0.6f : 0.55f);
        return new Vector2(text.Length * perChar, size * LineSpacing);
    }

    public static float Width(string text, float size, bool bold = false) =>
        string.IsNullOrEmpty(text) ? 0 : Measure(text, size, bold).X;

    /// <summary>Splits text into lines at explicit breaks and, when <paramref name="maxWidth"/> is positive, at spaces.</summary>
    public static List<string> Wrap(string text, float size, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        WrapInto(text, size, bold, maxWidth, lines);
        return lines;
    }

    /// <summary>
    /// The same lines into <paramref name="lines"/> (cleared first). A text of one line that fits is the line
    /// itself, with nothing made.
    /// </summary>
    public static void WrapInto(string text, float size, bool bold, float maxWidth, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        text ??= string.Empty;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && (maxWidth <= 0 || Width(text, size, bold) <= maxWidth))
        {
            lines.Add(text);
            return;
        }

        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0 || Width(paragraph, size, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate, size, bold) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }
    }
}
