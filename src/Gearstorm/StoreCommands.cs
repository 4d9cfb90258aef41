using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;

namespace Gearstorm;

/// <summary>The <c>store</c> commands: look at the progress store from the command line.</summary>
internal static class StoreCommands
{
    /// <summary>
    /// Writes the store as JSON: each key with its type and value. It reads a private copy of the file and
    /// its write-ahead log, so nothing in the data folder is created or changed (a read-only folder is fine),
    /// and it judges the copy by the game's own check: a store the game would call damaged exits 3.
    /// </summary>
    public static int Dump(string dataDirectory, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(dataDirectory, SqliteProgressStore.FileName);
        var check = StoreSnapshot.Read(dataDirectory, out var values);
        switch (check.Health)
        {
            case StoreHealth.Sound:
                output.WriteLine(ToJson(values));
                return ExitCodes.Ok;
            case StoreHealth.Missing:
                if (File.Exists(Path.Combine(dataDirectory, SqliteProgressStore.BackupFileName)))
                {
                    error.WriteLine($"There is no {path}; the game restores it from its backup at the next start.");
                }

                output.WriteLine(ToJson([]));
                return ExitCodes.Ok;
            case StoreHealth.Damaged:
                error.WriteLine($"The progress store {path} cannot be read: it is damaged ({check.Reason}). The game repairs it at its next start.");
                return ExitCodes.Storage;
            default:
                error.WriteLine($"The progress store {path} cannot be read: {check.Reason}.");
                return ExitCodes.Storage;
        }
    }

    /// <summary>
    /// Writes one value and reports it on standard output; with <paramref name="hold"/> the process then
    /// waits until its input closes (the durability test kills it there).
    /// </summary>
    public static int Set(string dataDirectory, string key, string value, string type, bool hold, TextWriter output, TextWriter error)
    {
        using var store = SqliteProgressStore.Open(dataDirectory);
        switch (type)
        {
            case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                store.SetInt(key, i);
                break;
            case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                store.SetFloat(key, f);
                break;
            case "string":
                store.SetString(key, value);
                break;
            default:
                error.WriteLine($"'{value}' is not a {type} value (types: int, float, string)");
                return ExitCodes.Usage;
        }

        // The tool waits for the disk, as a player's write on a sound disk does.
        store.Flush(TimeSpan.FromSeconds(30));
        output.WriteLine($"written {key}");
        output.Flush();
        if (hold)
        {
            Console.In.ReadToEnd();
        }

        return ExitCodes.Ok;
    }

    internal static string ToJson(IReadOnlyList<StoredValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var v in values)
            {
                json.WriteStartObject(v.Key);
                json.WriteString("type", TypeName(v.Type));
                switch (v.Value)
                {
                    case int i:
                        json.WriteNumber("value", i);
                        break;
                    case float f when float.IsFinite(f):
                        json.WriteNumber("value", f);
                        break;
                    case float f:
                        // JSON has no NaN or infinity; the text form keeps the value readable.
                        json.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("value", Convert.ToString(v.Value, CultureInfo.InvariantCulture));
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static void Quiet() => Log.ToConsole = false;

    // The dump names kinds the way the store's own rows do.
    private static string TypeName(StoredType type) => type switch
    {
        StoredType.WholeNumber => "int",
        StoredType.Real => "float",
        _ => "string",
    };
}
