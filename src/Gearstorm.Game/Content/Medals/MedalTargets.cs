using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Gearstorm.Game.State;

namespace Gearstorm.Game.Content.Medals;

/// <summary>
/// The medal targets of every timed level (Content/Medals/medals.json, measured by tools/medal-times.sh) and
/// what a medal pays: once per level, a share of the level's own pay (bronze 10 %, silver 25 %, gold 50 %); a
/// better medal later pays the difference.
/// </summary>
public static class MedalTargets
{
    private const string Resource = "Gearstorm.Game.Content.Medals.medals.json";
    private static readonly Lazy<Dictionary<GameMode, MedalTarget?[]>> All = new(Load);

    /// <summary>The targets of a level, or null when it has none (a quiz, a level not measured).</summary>
    public static MedalTarget? For(GameMode mode, int level)
    {
        return All.Value.TryGetValue(mode, out var levels) && level >= 0 && level < levels.Length ? levels[level] : null;
    }

    /// <summary>The coins a medal pays in all on a level that pays <paramref name="levelPay"/>.</summary>
    public static int Bonus(Medal medal, int levelPay) => medal switch
    {
        Medal.Gold => levelPay / 2,
        Medal.Silver => levelPay / 4,
        Medal.Bronze => levelPay / 10,
        _ => 0,
    };

    /// <summary>What a level pays at the finish: the medal shares are of this.</summary>
    public static int LevelPay(GameMode mode, int level) => (mode == GameMode.Parking ? 500 : 1000) * (level + 1);

    private static Dictionary<GameMode, MedalTarget?[]> Load()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Resource)
            ?? throw new InvalidDataException("the game has no medals.json");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads and checks the targets; a fault stops with a message naming the field.</summary>
    public static Dictionary<GameMode, MedalTarget?[]> Parse(string json)
    {
        var result = new Dictionary<GameMode, MedalTarget?[]>();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw Fault("$", "expected an object of modes");
        }

        foreach (var mode in doc.RootElement.EnumerateObject())
        {
            if (!Enum.TryParse<GameMode>(mode.Name, out var m) || mode.Value.ValueKind != JsonValueKind.Array)
            {
                throw Fault(mode.Name, "expected a mode name holding a list of levels");
            }

            var levels = new MedalTarget?[mode.Value.GetArrayLength()];
            var i = 0;
            foreach (var level in mode.Value.EnumerateArray())
            {
                var at = mode.Name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (level.ValueKind == JsonValueKind.Null)
                {
                    i++;
                    continue;
                }

                if (level.ValueKind != JsonValueKind.Object)
                {
                    throw Fault(at, "expected the level's targets or null");
                }

                var target = new MedalTarget(Seconds(level, at, "autopilot"), Seconds(level, at, "gold"), Seconds(level, at, "silver"), Seconds(level, at, "bronze"));
                if (!(target.Gold < target.Silver && target.Silver < target.Bronze))
                {
                    throw Fault(at, "gold must be faster than silver, and silver than bronze");
                }

                levels[i++] = target;
            }

            result[m] = levels;
        }

        return result;
    }

    private static float Seconds(JsonElement level, string at, string field)
    {
        if (!level.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.Number)
        {
            throw Fault(at + "." + field, "required, a number of seconds");
        }

        var seconds = value.GetSingle();
        if (!float.IsFinite(seconds) || seconds is <= 0 or > 3600)
        {
            throw Fault(at + "." + field, "must be between 0 and 3600 seconds");
        }

        return seconds;
    }

    private static InvalidDataException Fault(string field, string problem) => new($"medals.json: {field}: {problem}");
}
