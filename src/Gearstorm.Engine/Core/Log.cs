using System.Globalization;
using System.Runtime.CompilerServices;

namespace Gearstorm.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public sealed record LogEntry(LogLevel Level, string Message, double UnscaledTime);

/// <summary>
/// The engine log: every line goes to the console (unless muted), to <c>gearstorm.log</c> in the data folder
/// once a file is attached, and to an in-memory list that tests read. The list keeps the lines' characters in
/// one kept store and a message given as an interpolated string is formatted into a kept buffer
/// (<see cref="LogMessage"/>), so logging in play makes no garbage.
/// </summary>
public static class Log
{
    private const int MaxLines = 20000;

    private static readonly object Gate = new();
    private static readonly List<Line> entries = new(4096);
    private static char[] store = new char[1 << 16];
    private static int storeUsed;
    private static char[]? scratch = new char[1024];
    private static char[] lineBuffer = new char[512];
    private static byte[] byteBuffer = new byte[1024];
    private static FileStream? file;
    private static string? filePath;
    private static bool fileFailed;
    private static long retryFileAt;
    private static bool outBroken;
    private static bool errorBroken;

    /// <summary>Whether lines are echoed to the console.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for each line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>A copy of every line logged since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (Gate)
            {
                var copy = new LogEntry[entries.Count];
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = entries[i];
                    copy[i] = new LogEntry(e.Level, Message(e).ToString(), e.UnscaledTime);
                }

                return copy;
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A line given as an interpolated string, formatted with <paramref name="provider"/> into a kept buffer
    /// rather than into a new string: for lines logged in play.
    /// </summary>
    public static void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogMessage message) =>
        Write(LogLevel.Info, ref message);

    public static void Warning(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogMessage message) =>
        Write(LogLevel.Warning, ref message);

    public static void Error(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogMessage message) =>
        Write(LogLevel.Error, ref message);

    /// <summary>Whether any line logged since the last clear contains the text.</summary>
    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var e in entries)
            {
                if (Message(e).Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The kept buffer a message is formatted into, or a new one while another message holds it.</summary>
    internal static char[] TakeScratch() => Interlocked.Exchange(ref scratch, null) ?? new char[256];

    /// <summary>Gives a buffer back for the next message (the larger one is kept).</summary>
    internal static void ReturnScratch(char[] buffer)
    {
        if (scratch is null || scratch.Length < buffer.Length)
        {
            scratch = buffer;
        }
    }

    /// <summary>Appends every following line to the file (created if missing).</summary>
    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            fileFailed = false;
            OpenFile();
        }
    }

    public static void DetachFile()
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to flush matters at this point.
            }

            file = null;
            filePath = null;
            fileFailed = false;
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            entries.Clear();
            storeUsed = 0;
        }
    }

    // A closed or full terminal never stops the game: that stream is left alone from then on.
    private static void ToConsoleStream(bool isOut, ReadOnlySpan<char> line)
    {
        if (isOut ? outBroken : errorBroken)
        {
            return;
        }

        try
        {
            (isOut ? Console.Out : Console.Error).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            if (isOut)
            {
                outBroken = true;
            }
            else
            {
                errorBroken = true;
            }
        }
    }

    // Each line is one append, so a line is never torn; a full disk drops lines (and says so once) until
    // a later try finds room again.
    private static void ToFile(ReadOnlySpan<char> line)
    {
        if (file is null)
        {
            if (filePath is null || !fileFailed || Environment.TickCount64 < retryFileAt)
            {
                return;
            }

            OpenFile();
            if (file is null)
            {
                return;
            }
        }

        try
        {
            var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length + 1);
            if (byteBuffer.Length < bytes)
            {
                byteBuffer = new byte[Math.Max(bytes, byteBuffer.Length * 2)];
            }

            var n = System.Text.Encoding.UTF8.GetBytes(line, byteBuffer);
            byteBuffer[n++] = (byte)'\n';
            file.Write(byteBuffer, 0, n);
            if (fileFailed)
            {
                fileFailed = false;
                file.Write(System.Text.Encoding.UTF8.GetBytes("[log] lines were lost while the log could not be written\n"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!fileFailed)
            {
                ToConsoleStream(false, $"[warning] the log file cannot be written ({e.Message}); lines are dropped until there is room");
            }

            fileFailed = true;
            retryFileAt = Environment.TickCount64 + 5000;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // The bytes that could not be written are gone either way.
            }

            file = null;
        }
    }

    private static void OpenFile()
    {
        try
        {
            var dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            file = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!fileFailed)
            {
                ToConsoleStream(false, $"[warning] cannot write the log file {filePath}: {e.Message}");
            }

            fileFailed = true;
            retryFileAt = Environment.TickCount64 + 5000;
            file = null;
        }
    }

    private static void Write(LogLevel level, ref LogMessage message)
    {
        try
        {
            Write(level, message.Text);
        }
        finally
        {
            message.Clear();
        }
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var time = Time.UnscaledElapsed;
        lock (Gate)
        {
            if (entries.Count >= MaxLines)
            {
                DropOldest(MaxLines / 2);
            }

            entries.Add(new Line(level, Keep(message), message.Length, time));
            if (ToConsole || file is not null || filePath is not null)
            {
                var line = Format(level, message);
                if (ToConsole)
                {
                    ToConsoleStream(level == LogLevel.Info, line);
                }

                ToFile(line);
            }
        }

        if (Written is { } written)
        {
            written(new LogEntry(level, message.ToString(), time));
        }
    }

    /// <summary>Copies a message into the kept store; the store grows only when the lines held outgrow it.</summary>
    private static int Keep(ReadOnlySpan<char> message)
    {
        if (storeUsed + message.Length > store.Length)
        {
            Array.Resize(ref store, Math.Max(store.Length * 2, storeUsed + message.Length));
        }

        var start = storeUsed;
        message.CopyTo(store.AsSpan(start));
        storeUsed += message.Length;
        return start;
    }

    /// <summary>Forgets the oldest lines and moves the characters of the rest to the front of the store.</summary>
    private static void DropOldest(int count)
    {
        var from = count < entries.Count ? entries[count].Start : storeUsed;
        entries.RemoveRange(0, count);
        Array.Copy(store, from, store, 0, storeUsed - from);
        storeUsed -= from;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { Start = e.Start - from };
        }
    }

    private static ReadOnlySpan<char> Message(in Line line) => store.AsSpan(line.Start, line.Length);

    /// <summary>"HH:mm:ss [level] message" in the kept line buffer (valid until the next line).</summary>
    private static ReadOnlySpan<char> Format(LogLevel level, ReadOnlySpan<char> message)
    {
        var tag = level switch
        {
            LogLevel.Info => " [info] ",
            LogLevel.Warning => " [warning] ",
            _ => " [error] ",
        };
        var length = 8 + tag.Length + message.Length;
        if (lineBuffer.Length < length)
        {
            lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        }

        var span = lineBuffer.AsSpan();
        DateTime.Now.TryFormat(span, out var n, "HH:mm:ss", CultureInfo.InvariantCulture);
        tag.AsSpan().CopyTo(span[n..]);
        n += tag.Length;
        message.CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    private readonly record struct Line(LogLevel Level, int Start, int Length, double UnscaledTime);
}
