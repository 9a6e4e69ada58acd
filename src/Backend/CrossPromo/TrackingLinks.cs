/*
 * Builds addresses from the scheme and host of the current request, so an instance belongs to one
 * request and one asking application.
 */
namespace BrickCrew.Backend.CrossPromo;

/// <summary>Absolute addresses on this server as the asking device reaches it.</summary>
public sealed class TrackingLinks(HttpRequest request, string sourceAppId)
{
    private readonly string _origin = $"{request.Scheme}://{request.Host}";

    /// <summary>
    /// Empty paths and full addresses come back unchanged; "/a.png" gets the origin put in front.
    /// </summary>
    public string Absolute(string path) => path.Length == 0 || path.Contains("://", StringComparison.Ordinal) ? path : _origin + path;

    public string Click(Storage.Campaign campaign, string unit) => Link("click", campaign, unit);

    public string Impression(Storage.Campaign campaign, string unit) => Link("impression", campaign, unit);

    private string Link(string kind, Storage.Campaign campaign, string unit) =>
        $"{_origin}/track/{kind}/{campaign.Id}/{unit}?from={Uri.EscapeDataString(sourceAppId)}";
}
