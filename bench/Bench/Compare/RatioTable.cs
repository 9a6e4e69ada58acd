using System.Globalization;

namespace Bench.Compare;

/// <summary>Pairs of a game figure and its baseline measured one after the other, printed with the ratio of each pair.</summary>
internal sealed class RatioTable(string measure, string unit)
{
    private readonly List<(double Game, double Baseline)> _pairs = [];

    public void Add(double game, double baseline)
    {
        _pairs.Add((game, baseline));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {measure}: game {game:0.###} {unit}, baseline {baseline:0.###} {unit}, ratio {game / baseline:0.00}x"));
    }

    /// <summary>"measure: ratios a, b, c; median m (game median g unit, baseline median b unit)".</summary>
    public void PrintSummary()
    {
        var ratios = _pairs.Select(p => p.Game / p.Baseline).ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{measure}: ratios {string.Join(", ", ratios.Select(r => r.ToString("0.00", inv)))}; median {Median(ratios):0.00}x (game median {Median(_pairs.Select(p => p.Game)):0.###} {unit}, baseline median {Median(_pairs.Select(p => p.Baseline)):0.###} {unit})"));
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
