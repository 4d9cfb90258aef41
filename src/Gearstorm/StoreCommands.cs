using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;

namespace Gearstorm;

/// <summary>The <c>store</c> commands: look at the progress store from the command line.</summary>
internal static class StoreCommands
{
    /// <summary>Writes the store as JSON: each key with its type and value. Changes nothing on disk.</summary>
    public static int Dump(string dataDirectory, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(dataDirectory, SqliteProgressStore.FileName);
        IReadOnlyList<StoredValue> values;
        if (Directory.Exists(path))
        {
            error.WriteLine($"The progress store {path} cannot be read: it is a folder, not a file.");
            return ExitCodes.Storage;
        }

        if (!File.Exists(path))
        {
            values = [];
        }
        else
        {
            try
            {
                using var store = SqliteProgressStore.OpenReadOnly(dataDirectory);
                values = store.All();
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The progress store {path} cannot be read: {e.Message}");
                return ExitCodes.Storage;
            }
        }

        output.WriteLine(ToJson(values));
        return ExitCodes.Ok;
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
                json.WriteString("type", v.Type.ToString().ToLowerInvariant());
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
}
