using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Gearstorm.Engine.Services;

/// <summary>
/// Both analytics services as JSON lines appended to <c>analytics.jsonl</c> in the data folder: the time,
/// the kind, the status for progression events, and the event name. Nothing else is written, so no profile
/// data (the player's name) can end up there.
/// </summary>
public sealed class JsonLinesAnalytics : IProgressionAnalytics, IEventAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    // A line ends as the text writer of the platform ends one.
    private static readonly byte[] LineEnd = System.Text.Encoding.UTF8.GetBytes(Environment.NewLine);

    private readonly object gate = new();
    private readonly Func<DateTimeOffset> clock;

    // One line is built in these, kept and reused, so an event in play (a level's end) makes nothing.
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter json;
    private FileStream? writer;
    private bool failed;

    public JsonLinesAnalytics(string dataDirectory, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        this.clock = clock ?? (static () => DateTimeOffset.UtcNow);
        json = new Utf8JsonWriter(line);
    }

    public string Path { get; }

    public AnalyticsApp DefaultApp { get; } = new("gearstorm-analytics");

    public void Initialize() => Write("init", null, null);

    public void SendProgression(ProgressionStatus status, string name) => Write("progression", status, name);

    public void LogEvent(string name) => Write("event", null, name);

    /// <summary>Available when the file can be written; answered from a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        lock (gate)
        {
            return Open() ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
        }
    });

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(string kind, ProgressionStatus? status, string? name)
    {
        lock (gate)
        {
            line.ResetWrittenCount();
            json.Reset(line);
            json.WriteStartObject();
            Span<char> time = stackalloc char[32];
            clock().TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            json.WriteString("time", time[..length]);
            json.WriteString("kind", kind);
            if (status is { } s)
            {
                json.WriteString("status", StatusName(s));
            }

            if (name is not null)
            {
                json.WriteString("name", name);
            }

            json.WriteEndObject();
            json.Flush();
            if (!Open())
            {
                return;
            }

            try
            {
                writer!.Write(line.WrittenSpan);
                writer.Write(LineEnd);
                writer.Flush();
            }
            catch (IOException e)
            {
                Fail(e.Message);
            }
        }
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    private bool Open()
    {
        if (writer is not null)
        {
            return true;
        }

        if (failed)
        {
            return false;
        }

        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            writer = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Fail(string why)
    {
        // Analytics never stops the game: one line in the log, then silence.
        failed = true;
        writer?.Dispose();
        writer = null;
        Core.Log.Warning($"analytics file {Path} cannot be written: {why}");
    }
}
