using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrickCrew.Backend.Files;

/// <summary>
/// The configured resources the server offers ("files/resources/resources.json"): each with variants, and each
/// variant with its file path and the version a client must hold.
/// </summary>
public sealed partial class ResourceManifest
{
    private readonly Dictionary<string, uint> _versions;

    private ResourceManifest(IReadOnlyList<Resource> resources)
    {
        Resources = resources;
        _versions = resources.SelectMany(r => r.Variants).ToDictionary(v => v.ServerRelativePath, v => v.RequiredVersion, StringComparer.Ordinal);
    }

    public IReadOnlyList<Resource> Resources { get; }

    public uint VersionOf(string relativePath) => _versions.GetValueOrDefault(relativePath, 1u);

    public static ResourceManifest Load(string filesDirectory)
    {
        var path = Path.Combine(filesDirectory, "resources", "resources.json");
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllText(path), ManifestJson.Default.ManifestFile);
            return new ResourceManifest(file?.Resources ?? []);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The resource manifest {path} is not valid: {e.Message}", e);
        }
    }

    public sealed record Resource(string Identifier, List<Variant> Variants);

    public sealed record Variant(string Identifier, string ServerRelativePath, uint RequiredVersion);

    private sealed record ManifestFile(List<Resource>? Resources);

    // The manifest's reader is generated at build time: the start does not build it by reflection.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(ManifestFile))]
    private sealed partial class ManifestJson : JsonSerializerContext;
}
