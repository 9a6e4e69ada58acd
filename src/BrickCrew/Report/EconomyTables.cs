/*
 * Defines how level records and minute samples become CSV lines and come back. Each table pairs a
 * list of columns, used by CsvTable.Write, with a function that CsvTable.Read calls to rebuild a
 * record from fields looked up by name. EconomyReport.Write saves both tables, and ReportRun.Read
 * loads them for a comparison. A name the function asks for must also be in the column list, since
 * Read checks only the listed names against the header.
 */
using Game.Autoplay;

namespace BrickCrew.Report;

/// <summary>The report's two CSV tables: one line per claimed level, one per game minute. Money is in dollars.</summary>
public static class EconomyTables
{
    /// <summary>
    /// Writing, reading back and the links in the page all use these two names, so they stay in
    /// step.
    /// </summary>
    public const string LevelsFile = "levels.csv";
    public const string MinutesFile = "minutes.csv";

    /// <summary>
    /// Times are rounded on writing, so a record read back can differ slightly: a GameSeconds of
    /// 83.46 is stored as 83.5, while EndSeconds keeps three decimals. The constructor arguments go
    /// by position and many are ints, so two swapped fields would still compile.
    /// </summary>
    public static readonly CsvTable<LevelRecord> Levels = new(
        [
            ("level", r => F(r.Report.Level)),
            ("construction", r => r.Report.Construction),
            ("seconds", r => CsvFields.Format(Math.Round(r.Report.GameSeconds, 1))),
            ("end_seconds", r => CsvFields.Format(Math.Round(r.EndSeconds, 3))),
            ("earned", r => F(r.Report.Earned)),
            ("bonus", r => F(r.Report.Bonus)),
            ("profit_level", r => F(r.Report.ProfitLevel)),
            ("speed_level", r => F(r.Report.SpeedLevel)),
            ("hire_level", r => F(r.Report.HireLevel)),
            ("workers", r => F(r.Report.Workers)),
            ("money", r => F(r.Report.Money)),
            ("bricks_placed", r => F(r.BricksPlaced)),
            ("offers_offered", r => F(r.OffersOffered)),
            ("offers_watched", r => F(r.OffersWatched)),
            ("offer_earnings", r => F(r.OfferEarnings)),
        ],
        field => new LevelRecord(
            new LevelReport(
                I(field, "level"),
                field("construction"),
                (float)CsvFields.Number(field, "seconds"),
                I(field, "earned"),
                I(field, "bonus"),
                I(field, "profit_level"),
                I(field, "speed_level"),
                I(field, "hire_level"),
                I(field, "workers"),
                I(field, "money")),
            (float)CsvFields.Number(field, "end_seconds"),
            I(field, "bricks_placed"),
            I(field, "offers_offered"),
            I(field, "offers_watched"),
            CsvFields.Integer(field, "offer_earnings")));

    /// <summary>
    /// Every column is a whole number, so nothing is rounded. Here bricks_placed is read as a long,
    /// unlike in the levels table, where it must fit an int.
    /// </summary>
    public static readonly CsvTable<EconomySample> Minutes = new(
        [
            ("minute", s => F(s.Minute)),
            ("level", s => F(s.Level)),
            ("money", s => F(s.Money)),
            ("earnings_per_minute", s => F(s.EarningsPerMinute)),
            ("profit_level", s => F(s.ProfitLevel)),
            ("profit_price", s => F(s.ProfitPrice)),
            ("speed_level", s => F(s.SpeedLevel)),
            ("speed_price", s => F(s.SpeedPrice)),
            ("hire_level", s => F(s.HireLevel)),
            ("hire_price", s => F(s.HirePrice)),
            ("workers", s => F(s.Workers)),
            ("bricks_placed", s => F(s.BricksPlaced)),
            ("offers_offered", s => F(s.OffersOffered)),
            ("offers_watched", s => F(s.OffersWatched)),
            ("offer_earnings", s => F(s.OfferEarnings)),
        ],
        field => new EconomySample(
            I(field, "minute"),
            I(field, "level"),
            I(field, "money"),
            I(field, "earnings_per_minute"),
            I(field, "profit_level"),
            I(field, "profit_price"),
            I(field, "speed_level"),
            I(field, "speed_price"),
            I(field, "hire_level"),
            I(field, "hire_price"),
            I(field, "workers"),
            CsvFields.Integer(field, "bricks_placed"),
            I(field, "offers_offered"),
            I(field, "offers_watched"),
            CsvFields.Integer(field, "offer_earnings")));

    /// <summary>
    /// Taking a long lets int and long columns share this helper, as an int widens by itself.
    /// </summary>
    private static string F(long value) => CsvFields.Format(value);

    /// <summary>
    /// Parses as a long first and then checks the range, so 3000000000 is reported as out of range
    /// instead of wrapping to a negative number in the cast. CsvTable.Read catches the exception
    /// and adds the file and line.
    /// </summary>
    private static int I(Func<string, string> field, string name)
    {
        long value = CsvFields.Integer(field, name);
        return value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new FormatException($"column \"{name}\" is out of range, got '{field(name)}'.");
    }
}
