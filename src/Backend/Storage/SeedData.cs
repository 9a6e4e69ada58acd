/*
 * Turns two JSON files into the records a new database is filled from. Load reads both files
 * through Read into private entry types whose members may all be null, then builds the public
 * records, filling gaps with defaults and passing mandatory fields through Require. The lists are
 * built before Load returns, so a missing mandatory field fails there and no partial result comes
 * back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace BrickCrew.Backend.Storage;

/// <summary>
/// What a new database starts with: the known applications with their default remote parameters, and the
/// cross-promotion campaigns. Read from the server's content ("seed/applications.json", "seed/campaigns.json").
/// </summary>
public sealed partial record SeedData(IReadOnlyList<SeedApplication> Applications, IReadOnlyList<Campaign> Campaigns)
{
    public static SeedData Load(string contentDirectory)
    {
        // A file without this list counts as having no entries.
        var applications = Read(contentDirectory, "applications.json", SeedFiles.Default.ApplicationsFile).Applications ?? [];
        var campaigns = Read(contentDirectory, "campaigns.json", SeedFiles.Default.CampaignsFile).Campaigns ?? [];
        // Arguments run left to right, so Require has rejected a missing id before the name falls
        // back to it. Each campaign gets id 0 and its zero-based place in the file as sort order:
        // the third entry gets 2.
        return new SeedData(
            applications.Select(a => new SeedApplication(
                Require(a.AppId, "applications[].appId"), a.Name ?? a.AppId!,
                (a.Parameters ?? []).Select(p => KeyValuePair.Create(p.Key, p.Value)).ToList())).ToList(),
            campaigns.Select((c, index) => new Campaign(0, Require(c.AppId, $"campaigns[{index}].appId"), c.AppName ?? c.AppId!,
                Require(c.StoreUrl, $"campaigns[{index}].storeUrl"), c.MediaType ?? "game", c.Enabled ?? true, index,
                c.TrackImpressions ?? true,
                (c.Creatives ?? []).Select(u => new CampaignCreative(Require(u.Unit, $"campaigns[{index}].creatives[].unit"),
                    u.HtmlUrl ?? "", u.VideoUrl ?? "", u.StandardBannerUrl ?? "", u.IpadBannerUrl ?? "")).ToList())).ToList());
    }

    private static T Read<T>(string contentDirectory, string name, JsonTypeInfo<T> type)
    {
        var path = Path.Combine(contentDirectory, "seed", name);
        try
        {
            // Only the JSON literal null gives a null result here; a zero-length file raises
            // JsonException and is reported as not valid. A missing file's exception passes
            // through unchanged.
            return JsonSerializer.Deserialize(File.ReadAllText(path), type)
                ?? throw new InvalidDataException($"The seed file {path} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The seed file {path} is not valid: {e.Message}", e);
        }
    }

    /// <summary>
    /// Blank text counts as missing, whereas the ?? defaults in Load replace only null.
    /// </summary>
    private static string Require(string? value, string field) =>
        string.IsNullOrWhiteSpace(value) ? throw new InvalidDataException($"A seed file lacks the field {field}.") : value;

    /// <summary>
    /// Nullable members let an absent field reach Load, which decides between a default and an
    /// error.
    /// </summary>
    private sealed record ApplicationsFile(List<ApplicationEntry>? Applications);

    private sealed record ApplicationEntry(string? AppId, string? Name, Dictionary<string, string>? Parameters);

    private sealed record CampaignsFile(List<CampaignEntry>? Campaigns);

    private sealed record CampaignEntry(
        string? AppId, string? AppName, string? StoreUrl, string? MediaType, bool? Enabled, bool? TrackImpressions, List<CreativeEntry>? Creatives);

    private sealed record CreativeEntry(string? Unit, string? HtmlUrl, string? VideoUrl, string? StandardBannerUrl, string? IpadBannerUrl);

    // The readers of the seed files are generated at build time: the start does not build them by reflection.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(ApplicationsFile))]
    [JsonSerializable(typeof(CampaignsFile))]
    private sealed partial class SeedFiles : JsonSerializerContext;
}

public sealed record SeedApplication(string AppId, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);
