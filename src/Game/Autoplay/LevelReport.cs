/*
 * Holds the figures of one claimed level, which the economy recorder receives through the
 * autoplayer's claim event, and formats them as one line of text.
 */
using System.Globalization;
using MardoTools.Extentions;

namespace Game.Autoplay;

/// <summary>One level as the autoplayer played it, up to its claim.</summary>
public sealed record LevelReport(
    int Level,
    string Construction,
    float GameSeconds,
    int Earned,
    int Bonus,
    int ProfitLevel,
    int SpeedLevel,
    int HireLevel,
    int Workers,
    int Money)
{
    /// <summary>
    /// The invariant culture fixes the decimal point whatever the machine's locale: 12.34 seconds
    /// prints as "12.3 s".
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level} ({Construction}): {GameSeconds:F1} s, earned ${Earned.LargeIntToString()} + bonus ${Bonus.LargeIntToString()}, " +
        $"profit level {ProfitLevel}, speed level {SpeedLevel}, hire level {HireLevel}, {Workers} workers, money ${Money.LargeIntToString()}");
}
