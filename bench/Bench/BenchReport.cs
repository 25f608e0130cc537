using System.Globalization;

namespace Bench;

/// <summary>A benchmark's title and figures, each with its target.</summary>
public sealed class BenchReport(string title)
{
    readonly List<(string Name, double Value, string Unit, double Target)> figures = new();
    readonly List<string> notes = new();

    public string Title { get; } = title;

    /// <summary>Adds a figure that meets its target when it is at most <paramref name="target"/>.</summary>
    public void Add(string name, double value, string unit, double target) => figures.Add((name, value, unit, target));

    /// <summary>Adds a line of context printed under the figures.</summary>
    public void Note(string line) => notes.Add(line);

    public bool AllMet => figures.All(f => f.Value <= f.Target);

    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(Title);
        foreach (var (name, value, unit, target) in figures)
        {
            string verdict = value <= target ? "ok" : "MISSED";
            string comparison = target == 0 ? $"target {target.ToString("0.###", c)} {unit}" : $"target under {target.ToString("0.###", c)} {unit}";
            output.WriteLine($"  {name,-26} {value.ToString("0.0000", c),12} {unit,-6} ({comparison})  {verdict}");
        }
        foreach (var line in notes) output.WriteLine($"  {line}");
    }
}
