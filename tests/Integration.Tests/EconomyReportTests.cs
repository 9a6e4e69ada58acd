/*
 * Runs the launcher inside the test process for short headless games and reads back the report it
 * writes: two CSV tables, chart images and a page. Run captures the launcher's output and gives
 * every run of a test the same data directory, so the tests pass --fresh to begin anew. The last
 * two tests play no game and drive EconomyTables on a file of their own. The two column arrays are
 * the expected headers, in order.
 */
using BrickCrew;
using BrickCrew.Report;
using Game.Autoplay;

namespace Integration.Tests;

/// <summary>The economy report of an autoplayed run, written by the program as a studio runs it.</summary>
public sealed class EconomyReportTests : IDisposable
{
    /// <summary>
    /// Also the header of the malformed table below, where each value's position decides the column
    /// it falls under. A column added here needs a value in that row too.
    /// </summary>
    private static readonly string[] LevelColumns =
        ["level", "construction", "seconds", "end_seconds", "earned", "bonus", "profit_level", "speed_level", "hire_level",
         "workers", "money", "bricks_placed", "offers_offered", "offers_watched", "offer_earnings"];

    private static readonly string[] MinuteColumns =
        ["minute", "level", "money", "earnings_per_minute", "profit_level", "profit_price", "speed_level", "speed_price",
         "hire_level", "hire_price", "workers", "bricks_placed", "offers_offered", "offers_watched", "offer_earnings"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "brickcrew-report-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not make the root, so a test that fails before anything is written
        // leaves nothing to delete.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        using var output = new StringWriter();
        int code = Launcher.Run(CommandLine.Parse([.. args, "--data-dir", Path.Combine(_root, "data")]), output);
        return (code, output.ToString());
    }

    [Fact]
    public void Two_levels_write_tables_that_agree_with_the_level_lines_charts_and_a_page_and_a_second_run_compares()
    {
        string report = Path.Combine(_root, "out");
        var run = Run("--headless", "--fresh", "--autoplay", "--levels", "2", "--seed", "1", "--report", report);
        Assert.Equal(0, run.Code);
        // These lines are the program's own account of each finished level, kept to be compared
        // with the table further down.
        var lines = run.Output.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.StartsWith("level ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);

        string levelsCsv = Path.Combine(report, EconomyTables.LevelsFile);
        var levelText = File.ReadAllLines(levelsCsv);
        Assert.Equal(string.Join(',', LevelColumns), levelText[0]);
        // Index 0 is the header and index 1 the first level, so index 2 is level 2.
        Assert.StartsWith("2,Car,", levelText[2]);
        var levels = EconomyTables.Levels.Read(levelsCsv);
        // Each record read from the file must print exactly the line the terminal showed, so
        // numbers that lost digits on their way through the CSV would fail here.
        Assert.Equal(lines, levels.Select(level => level.Report.ToString()));
        Assert.Equal(110, levels[0].BricksPlaced);
        Assert.All(levels, level => Assert.InRange(level.OffersWatched, 0, level.OffersOffered));
        Assert.True(levels.Sum(level => level.OffersOffered) > 0, "the autoplayer saw rewarded offers");

        string minutesCsv = Path.Combine(report, EconomyTables.MinutesFile);
        Assert.Equal(string.Join(',', MinuteColumns), File.ReadLines(minutesCsv).First());
        var minutes = EconomyTables.Minutes.Read(minutesCsv);
        // One row for each minute begun, counted from 0: an end at 150 s gives (int)2.5 + 1 = 3
        // rows, minutes 0, 1 and 2.
        Assert.Equal(Enumerable.Range(0, (int)(levels[^1].EndSeconds / 60) + 1), minutes.Select(m => m.Minute));
        Assert.Equal(new EconomySample(0, 1, 0, 0, 1, 10, 1, 10, 1, 10, 1, 0, 0, 0, 0), minutes[0]);
        // Zipping the list with itself shifted by one compares each row with the row after it.
        Assert.True(minutes.Zip(minutes.Skip(1)).All(pair => pair.Second.BricksPlaced >= pair.First.BricksPlaced), "bricks placed never go down");
        // Picks the last sample taken before level 1 ended: with an end at 130 s, minute 2 (120 s)
        // still counts and minute 3 (180 s) does not.
        var lastOfLevel1 = minutes.Last(m => m.Minute * 60 < levels[0].EndSeconds);
        Assert.Equal(1, lastOfLevel1.Level);
        // The count runs on across levels instead of starting again, so the last row must be past
        // the 110 bricks of level 1.
        Assert.True(minutes[^1].BricksPlaced > levels[0].BricksPlaced);

        foreach (string chart in new[] { EconomyCharts.MoneyFile, EconomyCharts.MinutesPerLevelFile, EconomyCharts.UpgradesFile, EconomyCharts.OfferShareFile })
        {
            byte[] png = File.ReadAllBytes(Path.Combine(report, chart));
            // The first four bytes of the PNG signature. The size check after it catches an image
            // that is valid but practically empty.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            Assert.True(png.Length > 5000, $"{chart} holds a drawn chart");
        }
        string page = File.ReadAllText(Path.Combine(report, ReportPage.File));
        Assert.Contains($"<img src=\"{EconomyCharts.MoneyFile}\"", page);
        Assert.Contains("<td class=\"name\">Car</td>", page);

        string second = Path.Combine(_root, "second");
        // This run plays one level, so the "2 levels" expected below can come only from the
        // compared report, which is named after its directory, "out".
        var compared = Run("--headless", "--fresh", "--autoplay", "--levels", "1", "--report", second, "--compare", report);
        Assert.Equal(0, compared.Code);
        Assert.Contains("Compared with compared run (out): 2 levels", File.ReadAllText(Path.Combine(second, ReportPage.File)));
    }

    [Fact]
    public void A_compared_directory_without_a_report_stops_before_the_run()
    {
        string empty = Directory.CreateDirectory(Path.Combine(_root, "empty")).FullName;
        var run = Run("--headless", "--fresh", "--levels", "1", "--report", Path.Combine(_root, "out"), "--compare", empty);
        // Neither a level line nor a report directory may exist, which shows that the comparison
        // is checked before the game starts and before any output is made.
        Assert.Equal(2, run.Code);
        Assert.DoesNotContain("level 1", run.Output);
        Assert.False(Directory.Exists(Path.Combine(_root, "out")));
    }

    [Fact]
    public void A_table_reads_back_what_it_wrote_with_commas_quotes_and_line_breaks_in_a_field()
    {
        Directory.CreateDirectory(_root);
        string path = Path.Combine(_root, "levels.csv");
        // The name holds a quote, a comma and a line break, the characters that need quoting in
        // CSV. 12.5 and 99.25 are exact in binary, so the equality below does not hang on
        // rounding.
        var level = new LevelRecord(new LevelReport(3, "The \"big\", tall\nhouse", 12.5f, 100, 10, 2, 3, 4, 5, 6), 99.25f, 40, 2, 1, 30);
        EconomyTables.Levels.Write(path, [level]);
        Assert.Equal(level, Assert.Single(EconomyTables.Levels.Read(path)));
    }

    [Theory]
    [InlineData("level,construction\n1,Car\n", "the header has no column \"seconds\"")]
    [InlineData(null, "line 2: column \"earned\" needs a whole number, got 'lots'")]
    public void A_malformed_table_is_reported_with_the_file_and_the_line(string? text, string message)
    {
        Directory.CreateDirectory(_root);
        string path = Path.Combine(_root, "levels.csv");
        text ??= string.Join(',', LevelColumns) + "\n1,Car,1,1,lots,0,0,0,0,0,0,0,0,0,0\n";
        File.WriteAllText(path, text);
        var error = Assert.Throws<FormatException>(() => EconomyTables.Levels.Read(path));
        Assert.Contains(path, error.Message);
        Assert.Contains(message, error.Message);
    }
}
