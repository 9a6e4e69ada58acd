using Platform.Services;

namespace Sdk.Revenue;

/// <summary>
/// Where impression records are uploaded: the per-build key "impression_server_url" when the build names one,
/// otherwise the studio's back end that the program was started with (none when offline).
/// </summary>
public static class ImpressionEndpoint
{
    public const string ConfigurationKey = "impression_server_url";

    /// <summary>The back end's address, given by the program at start-up (waited for on first use when it is still coming).</summary>
    public static ServerAddress? DefaultBase { get; set; }

    /// <summary>The address records go to, or none when there is no endpoint (every upload then fails and is retried).</summary>
    public static Uri? Base => QXSDK.GetLocalParameter(ConfigurationKey) is { Length: > 0 } configured
        && Uri.TryCreate(configured, UriKind.Absolute, out var address) ? address : DefaultBase?.Value;

    /// <summary>"scheme://host[:port]" of an address, without a trailing slash, for the upload prefixes.</summary>
    public static string Text(Uri? address) => address is null ? string.Empty : address.GetLeftPart(UriPartial.Authority);
}
