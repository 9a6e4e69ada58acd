using System.Globalization;

namespace BrickCrew.Report;

/// <summary>How the report's CSV fields are written and read: invariant culture, whole numbers and plain decimals.</summary>
public static class CsvFields
{
    /// <summary>A whole number field, for <c>parse</c>.</summary>
    public static long Integer(Func<string, string> field, string name) =>
        long.TryParse(field(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new FormatException($"column \"{name}\" needs a whole number, got '{field(name)}'.");

    /// <summary>A number field, for <c>parse</c>.</summary>
    public static double Number(Func<string, string> field, string name) =>
        double.TryParse(field(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value)
            ? value
            : throw new FormatException($"column \"{name}\" needs a number, got '{field(name)}'.");

    public static string Format(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
