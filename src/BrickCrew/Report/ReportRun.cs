using Game.Autoplay;

namespace BrickCrew.Report;

/// <summary>One autoplayed run as the report draws it: its name in the legends, its levels and its minutes.</summary>
public sealed record ReportRun(string Name, IReadOnlyList<LevelRecord> Levels, IReadOnlyList<EconomySample> Minutes)
{
    /// <summary>Reads a run from a report directory an earlier run wrote (for --compare).</summary>
    public static ReportRun Read(string directory, string name) => new(
        name,
        EconomyTables.Levels.Read(Path.Combine(directory, EconomyTables.LevelsFile)),
        EconomyTables.Minutes.Read(Path.Combine(directory, EconomyTables.MinutesFile)));
}
