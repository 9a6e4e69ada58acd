namespace Platform.Services.Desktop;

/// <summary>
/// The desktop ad network's member of <c>settings.json</c> ("adNetwork"), as written; every member optional. The
/// network checks the values and reports a wrong one with its field name, using the default instead.
/// <code>
/// "adNetwork": { "seed": 7, "fillRate": 0.85, "minLatencySeconds": 0.3, "maxLatencySeconds": 2.5, "expirySeconds": 900,
///   "load": "random", "show": "play", "rewardedSeconds": 15, "interstitialCloseSeconds": 5,
///   "rewarded": "watch", "interstitial": "close" }
/// </code>
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seed of the network's own random numbers (latency, fill, advertiser, revenue); from the run's seed when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>Share of loads that fill when <see cref="Load"/> is "random" (0 to 1).</summary>
    public float? FillRate { get; init; }

    public float? MinLatencySeconds { get; init; }

    public float? MaxLatencySeconds { get; init; }

    /// <summary>Real seconds a loaded ad stays usable before it expires.</summary>
    public float? ExpirySeconds { get; init; }

    /// <summary>"random" (fill at the fill rate, else no fill or a network error), "fill", "noFill", "error" or "never" (no answer).</summary>
    public string? Load { get; init; }

    /// <summary>"play" or "fail" (a full-screen ad fails to show).</summary>
    public string? Show { get; init; }

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float? RewardedSeconds { get; init; }

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float? InterstitialCloseSeconds { get; init; }

    /// <summary>What the viewer does with a rewarded video: "player" (the window's player decides), "watch", "cancel" or "rewardAfterClose"; headless runs watch by default.</summary>
    public string? Rewarded { get; init; }

    /// <summary>What the viewer does with an interstitial: "player", "close" (after its minimum time) or "click"; headless runs close by default.</summary>
    public string? Interstitial { get; init; }
}
