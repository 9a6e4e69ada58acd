/*
 * Draws one run, and a second one when given, into four PNG files. DrawAll calls a builder for
 * each chart and saves its plot. The builders take the runs from Runs, whose flag marks the second
 * one, and start from NewPlot; two draw lines over game minutes, and two draw bars by level
 * through PerLevelBars. UseFont changes ScottPlot's global default font, so EconomyReport.Write
 * calls it before DrawAll.
 */
using System.Globalization;
using MardoTools.Extentions;
using ScottPlot;

namespace BrickCrew.Report;

/// <summary>
/// The report's charts, drawn with ScottPlot into PNG files: each names its axes with their units and has a legend;
/// a second run (for --compare) is drawn in the same chart with dashed lines or paler bars.
/// </summary>
public static class EconomyCharts
{
    /// <summary>
    /// ReportPage.Title switches on these four names to find the headings; a new chart without a
    /// case there gets its file name as heading.
    /// </summary>
    public const string MoneyFile = "money-and-earnings.png";
    public const string MinutesPerLevelFile = "minutes-per-level.png";
    public const string UpgradesFile = "upgrade-levels.png";
    public const string OfferShareFile = "offer-share.png";

    public const int Width = 1100;
    public const int Height = 560;

    /// <summary>
    /// UseFont registers the font file under this name and then selects it by the same name, so
    /// both uses have to agree.
    /// </summary>
    private const string FontName = "DejaVu Sans";

    private static readonly Color MoneyColor = Color.FromHex("#d4a017");
    private static readonly Color EarningsColor = Color.FromHex("#2e7d32");
    private static readonly Color BoundaryColor = Color.FromHex("#9e9e9e");
    /// <summary>
    /// UpgradeLevels indexes this array in step with its list of upgrades, so it needs at least as
    /// many colors as there are upgrades.
    /// </summary>
    private static readonly Color[] UpgradeColors = [Color.FromHex("#1565c0"), Color.FromHex("#c62828"), Color.FromHex("#6a1b9a")];
    private static readonly Color BarColor = Color.FromHex("#1565c0");
    private static readonly Color OfferColor = Color.FromHex("#ef6c00");

    /// <summary>Makes ScottPlot draw with the given TrueType file (the system's DejaVu Sans), whatever fonts it finds itself.</summary>
    public static void UseFont(string? fontPath)
    {
        // With a null path or a missing file ScottPlot keeps its own default font, and the charts
        // are still drawn.
        if (fontPath is not null && File.Exists(fontPath))
        {
            Fonts.AddFontFile(FontName, fontPath);
            Fonts.Default = FontName;
        }
    }

    /// <summary>Draws every chart into <paramref name="directory"/>; returns the files' names.</summary>
    public static IReadOnlyList<string> DrawAll(string directory, ReportRun run, ReportRun? compare)
    {
        Save(MoneyAndEarnings(run, compare), directory, MoneyFile);
        Save(MinutesPerLevel(run, compare), directory, MinutesPerLevelFile);
        Save(UpgradeLevels(run, compare), directory, UpgradesFile);
        Save(OfferShare(run, compare), directory, OfferShareFile);
        // The page shows the charts in the order of this list.
        return [MoneyFile, MinutesPerLevelFile, UpgradesFile, OfferShareFile];
    }

    public static Plot MoneyAndEarnings(ReportRun run, ReportRun? compare)
    {
        var plot = NewPlot("Money and earnings over time", "Game time (minutes)", "Money ($)");
        plot.Axes.Right.Label.Text = "Earnings rate ($ per minute)";
        foreach (var (r, dashed) in Runs(run, compare))
        {
            // Both series share these x values; x and y come from the same samples in the same
            // order, so their lengths match.
            double[] minutes = [.. r.Minutes.Select(s => (double)s.Minute)];
            var money = plot.Add.ScatterLine(minutes, [.. r.Minutes.Select(s => (double)s.Money)], MoneyColor);
            Style(money, $"Money, {r.Name}", dashed);
            var earnings = plot.Add.ScatterLine(minutes, [.. r.Minutes.Select(s => (double)s.EarningsPerMinute)], EarningsColor);
            Style(earnings, $"Earnings per minute, {r.Name}", dashed);
            // Dollars and dollars per minute differ in scale; without this the rate would be drawn
            // against the left axis.
            earnings.Axes.YAxis = plot.Axes.Right;
            foreach (var level in r.Levels)
            {
                // The x axis is in minutes while EndSeconds is in seconds, so a level that ended
                // at 90 seconds gets its line at 1.5.
                var line = plot.Add.VerticalLine(level.EndSeconds / 60.0, 1, BoundaryColor);
                line.LinePattern = dashed ? LinePattern.Dotted : LinePattern.Dashed;
                // The second run's lines carry no level number, which keeps two sets of numbers
                // from mixing above the plot.
                line.Text = dashed ? "" : level.Report.Level.ToString(CultureInfo.InvariantCulture);
                line.LabelFontSize = 11;
                line.LabelOppositeAxis = true;
            }
            // A scatter without points draws nothing in the plot; it gives the level lines one
            // legend entry per run.
            var boundaries = plot.Add.ScatterLine(Array.Empty<double>(), Array.Empty<double>(), BoundaryColor);
            Style(boundaries, $"End of a level (its number above), {r.Name}", dashed);
        }
        MoneyTicks(plot.Axes.Left);
        MoneyTicks(plot.Axes.Right);
        // Room above the plot for the level numbers under the title.
        plot.Axes.Top.MinimumSize = 70;
        plot.Axes.Margins(left: 0, bottom: 0);
        return plot;
    }

    public static Plot MinutesPerLevel(ReportRun run, ReportRun? compare) =>
        PerLevelBars("Minutes per level", "Game time (minutes)", run, compare, BarColor, level => level.Report.GameSeconds / 60.0);

    public static Plot OfferShare(ReportRun run, ReportRun? compare)
    {
        // OfferShare is a fraction and the axis shows percent, so 0.25 becomes 25.
        var plot = PerLevelBars("Share of earnings from offers", "Share of the level's earnings (%)", run, compare, OfferColor, level => level.OfferShare * 100);
        // All is true for an empty list, so a run without levels counts as one without offers.
        // With a second run, both must be without offers for the title to change.
        if (run.Levels.All(level => level.OffersOffered == 0) && (compare is null || compare.Levels.All(level => level.OffersOffered == 0)))
        {
            plot.Title("Share of earnings from offers (no offer was made in this run)");
        }
        // The axis starts at 0 and reaches at least 10 percent, so tiny shares don't fill the
        // chart: a top of 3 becomes 10, while a top of 42 stays.
        plot.Axes.SetLimitsY(0, Math.Max(10, plot.Axes.GetLimits().Top));
        return plot;
    }

    public static Plot UpgradeLevels(ReportRun run, ReportRun? compare)
    {
        var plot = NewPlot("Upgrade levels over time", "Game time (minutes)", "Upgrade level");
        foreach (var (r, dashed) in Runs(run, compare))
        {
            double[] minutes = [.. r.Minutes.Select(s => (double)s.Minute)];
            (string Name, Func<Game.Autoplay.EconomySample, int> Level)[] upgrades =
                [("Profit", s => s.ProfitLevel), ("Speed", s => s.SpeedLevel), ("Hire", s => s.HireLevel)];
            for (int i = 0; i < upgrades.Length; i++)
            {
                // The spread runs the selector at once, so the captured i still has this pass's
                // value, and the same i picks the color.
                var line = plot.Add.ScatterLine(minutes, [.. r.Minutes.Select(s => (double)upgrades[i].Level(s))], UpgradeColors[i]);
                Style(line, $"{upgrades[i].Name}, {r.Name}", dashed);
            }
        }
        plot.Axes.Margins(left: 0, bottom: 0);
        return plot;
    }

    /// <summary>
    /// Draws one bar per level and run, side by side; value turns a level's record into the height,
    /// already in the unit that valueLabel names.
    /// </summary>
    private static Plot PerLevelBars(string title, string valueLabel, ReportRun run, ReportRun? compare, Color color, Func<Game.Autoplay.LevelRecord, double> value)
    {
        var plot = NewPlot(title, "Level", valueLabel);
        var runs = Runs(run, compare).ToList();
        // The runs share 0.8 of the distance between two levels, which leaves a gap of 0.2: one
        // run gets 0.8, two get 0.4 each.
        double width = 0.8 / runs.Count;
        for (int k = 0; k < runs.Count; k++)
        {
            var (r, pale) = runs[k];
            // The offset centers the group on the level number. With two runs, level 5 has its
            // bars at 4.8 and 5.2; with one run the offset is 0. A bar fills 95 percent of its
            // slot, so neighbours don't touch.
            var bars = r.Levels.Select(level => new Bar
            {
                Position = level.Report.Level + (k - (runs.Count - 1) / 2.0) * width,
                Value = value(level),
                Size = width * 0.95,
                FillColor = pale ? color.WithAlpha(0.4) : color,
                LineColor = color,
            }).ToList();
            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = r.Name;
        }
        // Ticks are set by hand at the first run's level numbers, because automatic ticks could
        // fall between whole levels.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [.. run.Levels.Select(level => (double)level.Report.Level)],
            [.. run.Levels.Select(level => level.Report.Level.ToString(CultureInfo.InvariantCulture))]);
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    /// <summary>
    /// The main run comes first, so it is drawn first and its bars stand on the left.
    /// </summary>
    private static IEnumerable<(ReportRun Run, bool Second)> Runs(ReportRun run, ReportRun? compare) =>
        compare is null ? [(run, false)] : [(run, false), (compare, true)];

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static void Style(ScottPlot.Plottables.Scatter line, string legend, bool dashed)
    {
        line.LegendText = legend;
        line.LineWidth = 2;
        line.LinePattern = dashed ? LinePattern.Dashed : LinePattern.Solid;
    }

    /// <summary>
    /// The range check comes before the cast because LargeIntToString is given an int: negative
    /// ticks and those above int.MaxValue get an empty label. The cast drops any fraction.
    /// </summary>
    private static void MoneyTicks(IAxis axis) =>
        axis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = value => value >= 0 && value <= int.MaxValue ? "$" + ((int)value).LargeIntToString() : "",
        };

    private static void Save(Plot plot, string directory, string file) => plot.SavePng(Path.Combine(directory, file), Width, Height);
}
