using System.Runtime.CompilerServices;

namespace Gearstorm.Engine.Core;

/// <summary>
/// A log line given as an interpolated string with a format provider: its parts are formatted straight into the
/// log's kept buffer, as <c>string.Create(provider, $"...")</c> would format them into a new string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private readonly char[] buffer;
    private readonly IFormatProvider? provider;
    private DefaultInterpolatedStringHandler inner;

    public LogMessage(int literalLength, int formattedCount, IFormatProvider? provider)
    {
        buffer = Log.TakeScratch();
        this.provider = provider;
        inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider, buffer);
    }

    internal readonly ReadOnlySpan<char> Text => inner.Text;

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    // Whole numbers, and numbers with a format, go through their own formatting here: the runtime's general
    // path boxes them until it has been compiled for the number's type.
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    // The constrained call formats the number in place, unboxed however the method was compiled.
    private void AppendNumber<TNumber>(TNumber value, string? format)
        where TNumber : struct, ISpanFormattable
    {
        Span<char> room = stackalloc char[64];
        if (value.TryFormat(room, out var n, format, provider))
        {
            inner.AppendFormatted(room[..n]);
        }
        else
        {
            inner.AppendFormatted(value, format);
        }
    }

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(scoped ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(scoped ReadOnlySpan<char> value, int alignment = 0, string? format = null) =>
        inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    /// <summary>Lets go of the formatted text and gives the buffer back (the log calls it once the line is kept).</summary>
    internal void Clear()
    {
        inner.Clear();
        Log.ReturnScratch(buffer);
    }
}
