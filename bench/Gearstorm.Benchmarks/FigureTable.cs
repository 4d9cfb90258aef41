using System.Globalization;
using System.Text.Json;

namespace Gearstorm.Benchmarks;

/// <summary>Collects the suite's figures, prints them as a table and writes them as JSON.</summary>
internal sealed class FigureTable
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly List<Figure> figures = new();

    public IReadOnlyList<Figure> Figures => figures;

    public void Add(Figure figure)
    {
        figures.Add(figure);
    }

    /// <summary>
    /// A NaN value fails either comparison with the goal, so its row reads n/a and NOT MET.
    /// </summary>
    public static string Format(Figure f)
    {
        var goal = (f.LowerIsBetter ? "<= " : ">= ") + Number(f.Goal);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{f.Name,-52} {Number(f.Value),10} {f.Unit,-6} baseline {Number(f.Baseline),10}   goal {goal,-10} {(f.Met ? "met" : "NOT MET")}");
    }

    public void Print(TextWriter to)
    {
        to.WriteLine();
        // The last two widths cover a word plus its number: "baseline " and 10 characters make 19,
        // "goal " and 10 make 15.
        to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"figure",-52} {"value",10} {"unit",-6} {"baseline",19}   {"goal",-15}"));
        foreach (var f in figures)
        {
            to.WriteLine(Format(f));
        }
    }

    public void WriteJson(string path)
    {
        var rows = new List<Dictionary<string, object>>();
        foreach (var f in figures)
        {
            rows.Add(new Dictionary<string, object>
            {
                ["name"] = f.Name,
                ["value"] = Round(f.Value),
                ["unit"] = f.Unit,
                ["goal"] = Round(f.Goal),
                ["better"] = f.LowerIsBetter ? "lower" : "higher",
                ["baseline"] = Round(f.Baseline),
            });
        }

        var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["figures"] = rows }, Indented);
        // Made absolute first, so that a bare file name also yields a directory.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(full, json);
    }

    /// <summary>
    /// The serializer throws on NaN and infinity by default, so readers of the JSON get -1 instead.
    /// </summary>
    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : -1;

    /// <summary>
    /// 123.456 prints as 123, 99.5 as 99.5 and 0.0004 as 0.
    /// </summary>
    private static string Number(double v) =>
        !double.IsFinite(v) ? "n/a" : Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.###", CultureInfo.InvariantCulture);
}
