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

    private readonly object gate = new();
    private readonly Func<DateTimeOffset> clock;
    private StreamWriter? writer;
    private bool failed;

    public JsonLinesAnalytics(string dataDirectory, Func<DateTimeOffset>? clock = null)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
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
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            if (status is { } s)
            {
                json.WriteString("status", s.ToString());
            }

            if (name is not null)
            {
                json.WriteString("name", name);
            }

            json.WriteEndObject();
        }

        var line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        lock (gate)
        {
            if (!Open())
            {
                return;
            }

            try
            {
                writer!.WriteLine(line);
            }
            catch (IOException e)
            {
                Fail(e.Message);
            }
        }
    }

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

            writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
