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
/// once a file is attached, and to an in-memory list that tests read.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogEntry> entries = new();
    private static StreamWriter? file;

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
                return entries.ToArray();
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
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            entries.Clear();
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Time.UnscaledElapsed);
        lock (Gate)
        {
            entries.Add(entry);
            if (entries.Count > 20000)
            {
                entries.RemoveRange(0, 10000);
            }

            var line = $"{DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture)} [{level.ToString().ToLowerInvariant()}] {message}";
            if (ToConsole)
            {
                if (level == LogLevel.Info)
                {
                    Console.Out.WriteLine(line);
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }

            file?.WriteLine(line);
        }

        Written?.Invoke(entry);
    }
}
