using Platform.Logging;
using Platform.Services.Desktop;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>The desktop ad network's behaviour, checked: every value is within its range (tests set them directly).</summary>
public sealed record AdNetworkOptions
{
    public int Seed { get; init; } = 1;

    public float FillRate { get; init; } = 0.85f;

    /// <summary>Share of the loads that do not fill which fail with a network error rather than "no fill".</summary>
    public float ErrorShare { get; init; } = 0.3f;

    public float MinLatencySeconds { get; init; } = 0.3f;

    public float MaxLatencySeconds { get; init; } = 2.5f;

    public float ExpirySeconds { get; init; } = 900f;

    public LoadOutcome Load { get; init; } = LoadOutcome.Random;

    public ShowOutcome Show { get; init; } = ShowOutcome.Play;

    public float RewardedSeconds { get; init; } = 15f;

    public float InterstitialCloseSeconds { get; init; } = 5f;

    public RewardedViewer Rewarded { get; init; } = RewardedViewer.Player;

    public InterstitialViewer Interstitial { get; init; } = InterstitialViewer.Player;

    /// <summary>eCPM ranges in US dollars per thousand impressions, per format.</summary>
    public (double Min, double Max) InterstitialEcpm { get; init; } = (3.0, 12.0);

    public (double Min, double Max) RewardedEcpm { get; init; } = (8.0, 25.0);

    public (double Min, double Max) BannerEcpm { get; init; } = (0.2, 1.5);

    /// <summary>
    /// The options a settings file gives; <paramref name="headless"/> runs have nobody at the window, so their viewer
    /// watches videos to the end and closes interstitials unless the settings choose otherwise. A value out of range
    /// or an unknown name is reported with its field and the default is used.
    /// </summary>
    public static AdNetworkOptions From(AdNetworkSettings? settings, bool headless, int runSeed, LogStream log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var defaults = new AdNetworkOptions();
        settings ??= new AdNetworkSettings();
        var options = new AdNetworkOptions
        {
            Seed = settings.Seed ?? runSeed,
            FillRate = Checked(settings.FillRate, "fillRate", defaults.FillRate, v => v is >= 0f and <= 1f, "a share from 0 to 1", log),
            MinLatencySeconds = Checked(settings.MinLatencySeconds, "minLatencySeconds", defaults.MinLatencySeconds, NotNegative, "not negative", log),
            MaxLatencySeconds = Checked(settings.MaxLatencySeconds, "maxLatencySeconds", defaults.MaxLatencySeconds, NotNegative, "not negative", log),
            ExpirySeconds = Checked(settings.ExpirySeconds, "expirySeconds", defaults.ExpirySeconds, Positive, "above 0", log),
            Load = Named(settings.Load, "load", defaults.Load, log),
            Show = Named(settings.Show, "show", defaults.Show, log),
            RewardedSeconds = Checked(settings.RewardedSeconds, "rewardedSeconds", defaults.RewardedSeconds, Positive, "above 0", log),
            InterstitialCloseSeconds = Checked(settings.InterstitialCloseSeconds, "interstitialCloseSeconds", defaults.InterstitialCloseSeconds, NotNegative, "not negative", log),
            Rewarded = Named(settings.Rewarded, "rewarded", headless ? RewardedViewer.Watch : RewardedViewer.Player, log),
            Interstitial = Named(settings.Interstitial, "interstitial", headless ? InterstitialViewer.Close : InterstitialViewer.Player, log),
        };
        if (options.MaxLatencySeconds < options.MinLatencySeconds)
        {
            log.Error($"{Field("maxLatencySeconds")} ({options.MaxLatencySeconds}) is below minLatencySeconds ({options.MinLatencySeconds}); using both defaults.");
            options = options with { MinLatencySeconds = defaults.MinLatencySeconds, MaxLatencySeconds = defaults.MaxLatencySeconds };
        }
        return options;
    }

    private static bool NotNegative(float value) => value >= 0f && float.IsFinite(value);

    private static bool Positive(float value) => value > 0f && float.IsFinite(value);

    private static string Field(string name) => $"{DesktopSettings.FileName}: \"adNetwork.{name}\"";

    private static float Checked(float? value, string name, float fallback, Func<float, bool> valid, string expected, LogStream log)
    {
        if (value is not { } given)
        {
            return fallback;
        }
        if (valid(given))
        {
            return given;
        }
        log.Error($"{Field(name)} is {given}; it must be {expected}. Using {fallback}.");
        return fallback;
    }

    private static T Named<T>(string? text, string name, T fallback, LogStream log) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _))
        {
            return value;
        }
        log.Error($"{Field(name)} is \"{text}\"; expected one of {string.Join(", ", Enum.GetNames<T>().Select(CamelCase))}. Using {CamelCase(fallback.ToString())}.");
        return fallback;
    }

    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
