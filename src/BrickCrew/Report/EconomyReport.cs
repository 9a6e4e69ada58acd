using Game.Autoplay;

namespace BrickCrew.Report;

/// <summary>
/// The economy report of an autoplayed run: levels.csv, minutes.csv, the charts and index.html in one directory;
/// a second run's report directory, when given, is drawn in the same charts.
/// </summary>
public static class EconomyReport
{
    /// <summary>
    /// Writes the report of <paramref name="recorder"/>'s run into <paramref name="directory"/> (created when missing).
    /// Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Write(EconomyRecorder recorder, string directory, ReportRun? compare, string? fontPath)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        var run = new ReportRun("this run", recorder.Levels, recorder.Samples);
        Directory.CreateDirectory(directory);
        EconomyTables.Levels.Write(Path.Combine(directory, EconomyTables.LevelsFile), run.Levels);
        EconomyTables.Minutes.Write(Path.Combine(directory, EconomyTables.MinutesFile), run.Minutes);
        EconomyCharts.UseFont(fontPath);
        var charts = EconomyCharts.DrawAll(directory, run, compare);
        File.WriteAllText(Path.Combine(directory, ReportPage.File), ReportPage.Build(run, compare, charts));
        return [EconomyTables.LevelsFile, EconomyTables.MinutesFile, .. charts, ReportPage.File];
    }

    /// <summary>
    /// Reads the report an earlier run wrote into <paramref name="directory"/>, to compare with; a directory without
    /// one, or a file in it that is not the report's, is a <see cref="FormatException"/> naming the file.
    /// </summary>
    public static ReportRun ReadCompared(string directory)
    {
        string name = "compared run (" + Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory))) + ")";
        try
        {
            return ReportRun.Read(directory, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"--compare {directory}: no report to compare with ({ex.Message})", ex);
        }
    }
}
