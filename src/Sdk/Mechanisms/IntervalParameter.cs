using System.Globalization;
using Sdk.Logging;

namespace Sdk.Mechanisms;

/// <summary>
/// Reads a cross-promotion interval parameter ("NuvoInterstitialInterval", "NuvoRewardedInterval"): an empty value
/// changes nothing, a decimal integer (blanks and a sign allowed) is taken as it is, anything else switches
/// cross-promotion off (-1). A value that is no number is warned about once, not at every fetch.
/// </summary>
internal sealed class IntervalParameter(string key)
{
    public const int Disabled = -1;

    private string? _reported;

    public string Key { get; } = key;

    /// <summary>The new interval, or none when the value is empty.</summary>
    public int? Read(string value)
    {
        if (value.Length == 0)
        {
            return null;
        }
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int interval))
        {
            _reported = null;
            return interval;
        }
        if (_reported != value)
        {
            _reported = value;
            SdkLog.Warning($"{Key} \"{value}\" is not a whole number: cross-promotion is off until a valid value arrives.");
        }
        return Disabled;
    }
}
