/*
 * Builds the report page as one string, from top to bottom: head and style, a summary paragraph,
 * the table of levels, then a heading and image per chart. A compared run adds a sentence and a
 * table column. Build only returns the text; EconomyReport.Write saves it in the directory of the
 * CSV and PNG files, which is why links and images use bare file names. Numbers formatted here use
 * the invariant culture, and run and construction names go through Encode.
 */
using System.Globalization;
using System.Net;
using System.Text;
using MardoTools.Extentions;

namespace BrickCrew.Report;

/// <summary>The report's index.html: the charts and a short table of the levels, plain HTML with its own small style sheet.</summary>
public static class ReportPage
{
    /// <summary>
    /// Inside this class the simple name File means this constant, not System.IO.File.
    /// </summary>
    public const string File = "index.html";

    public static string Build(ReportRun run, ReportRun? compare, IReadOnlyList<string> charts)
    {
        var html = new StringBuilder();
        // The raw string is not interpolated, so the braces of the style sheet stand as they are.
        // The blank last line makes the text end with a line break.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <title>BrickCrew economy report</title>
            <style>
            body { font-family: "DejaVu Sans", Arial, sans-serif; margin: 2em auto; max-width: 1140px; color: #222; }
            h1 { font-size: 1.6em; } h2 { font-size: 1.2em; margin-top: 1.6em; }
            img { max-width: 100%; border: 1px solid #ddd; margin: 0.5em 0; }
            table { border-collapse: collapse; font-size: 0.9em; }
            th, td { padding: 0.3em 0.7em; border-bottom: 1px solid #ddd; text-align: right; }
            th { background: #f4f4f4; } td.name { text-align: left; }
            </style>
            </head>
            <body>
            <h1>BrickCrew economy report</h1>

            """);
        // The summary gives the sample count as this minute plus one, counting from minute 0: a
        // last minute of 12 gives 13.
        var minutes = run.Minutes.Count > 0 ? run.Minutes[^1].Minute : 0;
        // The total time is the last level's EndSeconds, so play after the last claim is not in
        // it; without levels it is 0.0. The paragraph stays open for the comparison sentence and
        // is closed below.
        html.Append(CultureInfo.InvariantCulture,
            $"<p>{Encode(run.Name)}: {run.Levels.Count} levels in {Minutes(run.Levels.Count > 0 ? run.Levels[^1].EndSeconds : 0)} minutes of game time " +
            $"({minutes + 1} samples, one per game minute). The data is in <a href=\"{EconomyTables.LevelsFile}\">{EconomyTables.LevelsFile}</a> " +
            $"and <a href=\"{EconomyTables.MinutesFile}\">{EconomyTables.MinutesFile}</a>.");
        if (compare is not null)
        {
            html.Append(CultureInfo.InvariantCulture,
                $" Compared with {Encode(compare.Name)}: {compare.Levels.Count} levels in {Minutes(compare.Levels.Count > 0 ? compare.Levels[^1].EndSeconds : 0)} minutes (dashed lines, pale bars).");
        }
        html.Append("</p>\n<h2>Levels</h2>\n<table>\n<tr><th>Level</th><th>Construction</th><th>Minutes</th>");
        // This condition must match the one in the row loop, or headings and cells would shift
        // against each other.
        if (compare is not null)
        {
            html.Append("<th>Minutes, compared run</th>");
        }
        html.Append("<th>Earned</th><th>Bonus</th><th>Offers watched</th><th>Workers</th><th>Money at the claim</th></tr>\n");
        foreach (var level in run.Levels)
        {
            var r = level.Report;
            html.Append(CultureInfo.InvariantCulture, $"<tr><td>{r.Level}</td><td class=\"name\">{Encode(r.Construction)}</td><td>{Minutes(r.GameSeconds)}</td>");
            if (compare is not null)
            {
                // Levels are matched by number, not by position in the list; a level the compared
                // run lacks gets an empty cell, which keeps the columns aligned.
                var other = compare.Levels.FirstOrDefault(l => l.Report.Level == r.Level);
                html.Append(CultureInfo.InvariantCulture, $"<td>{(other is null ? "" : Minutes(other.Report.GameSeconds))}</td>");
            }
            // The dollar sign before each brace is plain text. Offers read as watched out of
            // offered, such as 3/5.
            html.Append(CultureInfo.InvariantCulture,
                $"<td>${r.Earned.LargeIntToString()}</td><td>${r.Bonus.LargeIntToString()}</td><td>{level.OffersWatched}/{level.OffersOffered}</td><td>{r.Workers}</td><td>${r.Money.LargeIntToString()}</td></tr>\n");
        }
        html.Append("</table>\n");
        foreach (string chart in charts)
        {
            html.Append(CultureInfo.InvariantCulture, $"<h2>{Encode(Title(chart))}</h2>\n<img src=\"{chart}\" alt=\"{Encode(Title(chart))}\">\n");
        }
        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>
    /// A file name without a case becomes its own heading, so an unknown chart still appears.
    /// </summary>
    private static string Title(string chart) => chart switch
    {
        EconomyCharts.MoneyFile => "Money and earnings over time",
        EconomyCharts.MinutesPerLevelFile => "Minutes per level",
        EconomyCharts.UpgradesFile => "Upgrade levels over time",
        EconomyCharts.OfferShareFile => "Share of earnings from offers",
        _ => chart,
    };

    /// <summary>
    /// Turns seconds into minutes with one decimal: 90 gives 1.5 and 100 gives 1.7.
    /// </summary>
    private static string Minutes(float seconds) => (seconds / 60f).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Escapes markup characters, since a compared run's name contains a directory name, which may
    /// hold an ampersand.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
