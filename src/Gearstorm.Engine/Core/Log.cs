using System.Globalization;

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
/// once a file is attached, and to an in-memory list that tests read. A line is written through kept buffers,
/// so logging in play makes no garbage beyond the caller's own message.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Line> entries = new(4096);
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
                    copy[i] = new LogEntry(e.Level, e.Message, e.UnscaledTime);
                }

                return copy;
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Whether any line logged since the last clear contains the text.</summary>
    public static bool Contains(string text)
    {
        lock (Gate)
        {
            return entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));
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

    private static void Write(LogLevel level, string message)
    {
        var time = Time.UnscaledElapsed;
        lock (Gate)
        {
            entries.Add(new Line(level, message, time));
            if (entries.Count > 20000)
            {
                entries.RemoveRange(0, 10000);
            }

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
            written(new LogEntry(level, message, time));
        }
    }

    /// <summary>"HH:mm:ss [level] message" in the kept line buffer (valid until the next line).</summary>
    private static ReadOnlySpan<char> Format(LogLevel level, string message)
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
        message.AsSpan().CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    private readonly record struct Line(LogLevel Level, string Message, double UnscaledTime);
}
