/*
 * Formats an SdkStatusModel as plain text without touching the SDK, apart from two constants it
 * prints. SdkStatusPanel joins StartUp and Ads into its left column and puts Parameters in the
 * right one. Numbers are written with the invariant culture, so the text does not change with the
 * device's language. Null values and empty lists get words of their own, so a section keeps its
 * heading even when there is nothing to report.
 */
using System.Globalization;
using System.Text;

namespace Sdk.Status;

/// <summary>The status panel's model as the lines its view shows, one text per column.</summary>
public static class SdkStatusText
{
    public static string StartUp(SdkStatusModel model)
    {
        var text = new StringBuilder("START-UP GATES\n");
        foreach (var gate in model.Gates)
        {
            // The time or "closed" is padded on the right to 9 characters so that short entries
            // take equal width: 1.5 becomes "1.500 s" and two spaces, before the two that separate
            // it from the name.
            text.Append(CultureInfo.InvariantCulture, $"{(gate.OpenedAt is { } t ? t.ToString("0.000", CultureInfo.InvariantCulture) + " s" : "closed"),-9}  {gate.Name}");
            // A failed step opens its gate too, so only the logged name tells the difference:
            // "conversion data failed" adds the mark, "conversion data received" does not. A
            // closed gate has no detail and gets none.
            text.Append(gate.Detail is { } detail && detail.Contains("fail", StringComparison.Ordinal) ? " (failed)\n" : "\n");
        }
        text.Append("\nCONSENTS\n");
        foreach (var consent in model.Consents)
        {
            text.Append(CultureInfo.InvariantCulture, $"{consent.Type}: {consent.Status}\n");
        }
        text.Append("\nREVENUE TRACKER\n");
        // The thresholds already carry their dollar sign from SdkStatusReader; only the lifetime
        // figure gets one here, with four decimals, as 0.02 becomes $0.0200.
        text.Append(model.Revenue is { } revenue
            ? string.Create(CultureInfo.InvariantCulture, $"lifetime ${revenue.LifetimeRevenue:0.0000}\nthresholds passed: {(revenue.ThresholdsPassed.Count == 0 ? "none" : string.Join(", ", revenue.ThresholdsPassed))}\nupload queue: {revenue.UploadQueueLength}\n")
            : SdkStatusReader.RevenueNotStarted + "\n");
        return text.ToString();
    }

    public static string Parameters(SdkStatusModel model)
    {
        var text = new StringBuilder();
        text.Append("REMOTE PARAMETERS IN EFFECT\n");
        foreach (var parameter in model.Parameters)
        {
            // Cuts long values to a total of 28 characters: one of 30 keeps its first 27 plus the
            // ellipsis, and one of exactly 28 stays whole.
            string value = parameter.Value.Length > 28 ? parameter.Value[..27] + "…" : parameter.Value;
            text.Append(CultureInfo.InvariantCulture, $"{parameter.Key} = {value}  [{Source(parameter.Source)}]\n");
        }
        return text.ToString();
    }

    public static string Ads(SdkStatusModel model)
    {
        // The leading line break sets this block apart from the start-up text the panel puts
        // directly before it.
        var text = new StringBuilder("\nADS\n");
        foreach (var kind in model.AdKinds)
        {
            // Null is a third answer and must not be folded into "not ready".
            string ready = kind.ProviderReady switch { true => "ready", false => "not ready", null => "no provider yet" };
            text.Append(CultureInfo.InvariantCulture,
                $"{kind.Kind}: {ready}; requests {kind.Mediated} mediated, {kind.CrossPromotion} cross-promotion, {kind.Unserved} unserved; cross-promotion {kind.NextCrossPromoTurn}\n");
        }
        text.Append("\nCROSS-PROMOTION QUEUES\n");
        if (model.Queues.Count == 0)
        {
            text.Append("none (the service has no waterfall yet)\n");
        }
        foreach (var queue in model.Queues)
        {
            text.Append(CultureInfo.InvariantCulture, $"{queue.Unit} / {queue.Placement}: ");
            text.AppendJoin(", ", queue.Entries.Select(entry => $"{entry.Name} ({State(entry.State)})"));
            text.Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"\nLAST {AdEventHistory.Capacity} AD EVENTS\n");
        // The history is oldest first; reversing it puts the newest event on top. Reverse yields a
        // new sequence and leaves the model's list as it was.
        foreach (var ad in model.Events.Reverse())
        {
            text.Append(CultureInfo.InvariantCulture, $"{ad.Time,8:0.0} s  {ad.Kind} {ad.Name} ({ad.Source})\n");
        }
        return text.ToString();
    }

    public static string Source(ParameterSource source) => source switch
    {
        ParameterSource.Remote => "remote",
        ParameterSource.LocalConfiguration => "local configuration",
        _ => "default",
    };

    /// <summary>
    /// Queued falls to the last case, so a state added to CreativeState also reads "queued" until
    /// it gets a case here.
    /// </summary>
    public static string State(CreativeState state) => state switch
    {
        CreativeState.OnDevice => "on the device",
        CreativeState.Downloading => "downloading",
        CreativeState.Failed => "failed",
        _ => "queued",
    };
}
