using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Ui;

/// <summary>
/// A label. <see cref="FontSize"/> is in canvas units; an outline or a shadow keeps it legible over the
/// 3D view. With <see cref="BestFit"/> the size shrinks (down to <see cref="MinFontSize"/>) until the text fits.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private readonly UiTextCommand lastCommand;
    private (string Value, float W, float H, float Size, bool Bold, bool Wrap, float Min, object Measure) fitKey;
    private float fitSize;
    private (string Value, float Size, bool Bold, float Width, object Measure) wrapKey;
    private readonly List<string> wrapped = new(1);

    /// <summary>The longest figure a label keeps a text of its own for (an int's digits and sign).</summary>
    public const int KeptFigureLength = 11;

    /// <summary>
    /// The label's own texts for a figure it shows, two per count of characters, rewritten in place: a change
    /// writes into the one not shown when the frame began, so whoever kept that text from the last frame (the
    /// renderer compares a label with how it looked) still holds what it saw.
    /// </summary>
    private string[]? numberTexts;
    private string? shownAtFrameStart;
    private int frameSeen = -1;

    /// <summary>Lines measured while fitting a size (the UI runs on one thread).</summary>
    private static readonly List<string> FitLines = new();

    public Text()
    {
        RaycastTarget = false;

        // Made with the label, so showing it the first time while driving makes nothing.
        lastCommand = new UiTextCommand { Text = value, Lines = wrapped, Source = this };
    }

    public string Value
    {
        get => value;
        set
        {
            NoteFrame();
            this.value = value ?? string.Empty;
        }
    }

    /// <summary>
    /// Shows a whole number in invariant digits, as <c>number.ToString(CultureInfo.InvariantCulture)</c> would,
    /// without making a string each time it changes (a figure such as a wallet balance that changes in play).
    /// </summary>
    public void SetNumber(int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        SetChars(digits[..length]);
    }

    /// <summary>
    /// Shows a short text given as characters (a figure such as "2/3" formatted into a span) without making a
    /// string each time it changes: the characters are written into a text of their length that this label
    /// keeps for such figures alone. A text longer than <see cref="KeptFigureLength"/> is made as usual.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (value.AsSpan().SequenceEqual(chars))
        {
            return;
        }

        if (chars.Length > KeptFigureLength)
        {
            Value = chars.ToString();
            return;
        }

        PrepareNumbers();
        NoteFrame();
        var text = numberTexts![chars.Length * 2];
        if (ReferenceEquals(text, shownAtFrameStart))
        {
            text = numberTexts[(chars.Length * 2) + 1];
        }

        chars.CopyTo(MemoryMarshal.AsMemory(text.AsMemory()).Span);
        value = text;

        // The measured size and lines were kept for the text before it was rewritten.
        fitKey = default;
        wrapKey = default;
    }

    /// <summary>
    /// Makes the label's kept figure texts now, one of each length (a label that shows a figure in play is
    /// given them while its screen is built, so a figure that grows a digit has its text).
    /// </summary>
    public void PrepareNumbers() => numberTexts ??= MakeNumberTexts();

    /// <summary>Remembers the text shown when the frame began, before the frame's first change of it.</summary>
    private void NoteFrame()
    {
        if (frameSeen != Core.Time.FrameCount)
        {
            frameSeen = Core.Time.FrameCount;
            shownAtFrameStart = value;
        }
    }

    private static string[] MakeNumberTexts()
    {
        var texts = new string[(KeptFigureLength + 1) * 2];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = new string('0', i / 2);
        }

        return texts;
    }

    public float FontSize { get; set; } = 24;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(30, 34, 40);

    /// <summary>Outline width, canvas units.</summary>
    public float OutlineWidth { get; set; } = 2;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 110);

    /// <summary>Shadow offset, canvas units (Y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>Breaks lines at spaces to fit the width (explicit line breaks always break).</summary>
    public bool Wrap { get; set; }

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10;

    /// <summary>Set by an input field while it edits this text: the renderer's caret and selection come after it.</summary>
    internal InputField? EditedBy { get; set; }

    /// <summary>The font size actually used in the rectangle (after best fit), canvas units.</summary>
    public float FittedSize(UiRect rect)
    {
        var size = FontSize;
        if (!BestFit)
        {
            return size;
        }

        // Fitting measures the text many times; keep the answer while nothing it depends on changes.
        var key = (value, rect.Width, rect.Height, FontSize, Bold, Wrap, MinFontSize, (object)TextMetrics.Measure);
        if (key == fitKey)
        {
            return fitSize;
        }

        while (size > MinFontSize)
        {
            TextMetrics.WrapInto(value, size, Bold, Wrap ? rect.Width : 0, FitLines);
            var widest = 0f;
            foreach (var line in FitLines)
            {
                widest = MathF.Max(widest, TextMetrics.Width(line, size, Bold));
            }

            if (widest <= rect.Width && FitLines.Count * size * TextMetrics.LineSpacing <= rect.Height)
            {
                break;
            }

            size = Math.Max(MinFontSize, size - 1);
        }

        fitKey = key;
        fitSize = size;
        return size;
    }

    internal override void Emit(UiEmitContext context)
    {
        var color = context.Compose(Color, Tint);
        if (color.A == 0 || (value.Length == 0 && EditedBy is null))
        {
            EditedBy?.EmitDecorations(context, this);
            return;
        }

        var rect = context.Frame.Rect;
        var size = FittedSize(rect);
        var lines = Lines(size, Wrap ? rect.Width : 0);
        var (center, box, rotation) = context.Place(rect);
        var k = context.PixelScale;
        if (EditedBy is not null)
        {
            EditedBy.EmitSelection(context, this);
        }

        // The label keeps one command and refreshes it: drawing makes no new one (no garbage per frame).
        var c = lastCommand;
        c.Center = center;
        c.Size = box;
        c.Rotation = rotation;
        c.Color = color;
        c.Text = value;
        c.Lines = lines;
        c.FontSize = size * k;
        c.LineHeight = size * TextMetrics.LineSpacing * k;
        c.Alignment = Alignment;
        c.Bold = Bold;
        c.OutlineColor = Outline ? context.Compose(OutlineColor, Color.White) : Color.Clear;
        c.OutlineWidth = Outline ? OutlineWidth * k : 0;
        c.ShadowColor = Shadow ? context.Compose(ShadowColor, Color.White) : Color.Clear;
        c.ShadowOffset = ShadowOffset * k;
        context.Output.Add(lastCommand);

        EditedBy?.EmitDecorations(context, this);
    }

    private List<string> Lines(float size, float width)
    {
        var key = (value, size, Bold, width, (object)TextMetrics.Measure);
        if (key != wrapKey)
        {
            wrapKey = key;
            TextMetrics.WrapInto(value, size, Bold, width, wrapped);
        }

        return wrapped;
    }

    /// <summary>Where a character index of a one-line text sits horizontally, canvas units from the rect's left.</summary>
    internal float CaretX(UiRect rect, int index)
    {
        var size = FittedSize(rect);
        var full = TextMetrics.Width(value, size, Bold);
        var left = Alignment switch
        {
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => (rect.Width - full) / 2,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Width - full,
            _ => 0,
        };
        index = Math.Clamp(index, 0, value.Length);
        return left + TextMetrics.Width(value[..index], size, Bold);
    }
}
