using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Logging;

namespace Platform.Bridge.Desktop;

/// <summary>The last fetched remote parameter set, kept on disk with its fetch time and entity tag; written atomically.</summary>
public sealed record RemoteConfigCache
{
    public const string FileName = "remote-config.json";

    [JsonPropertyName("fetchedAt")]
    public DateTimeOffset FetchedAt { get; init; }

    [JsonPropertyName("etag")]
    public string? ETag { get; init; }

    [JsonPropertyName("parameters")]
    public Dictionary<string, string> Parameters { get; init; } = [];

    /// <summary>The cached set, or none when there is no file; a file that cannot be read is reported with its path and ignored.</summary>
    public static RemoteConfigCache? Read(string path, LogStream log)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var cache = JsonSerializer.Deserialize(File.ReadAllText(path), StandInJson.Default.RemoteConfigCache) ?? throw new JsonException("the file holds null");
            if (cache.Parameters is null || cache.Parameters.ContainsValue(null!))
            {
                throw new JsonException("\"parameters\" is null or holds a null value");
            }
            return cache;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Remote configuration cache {path} cannot be read ({ex.Message}); it is ignored until the next successful fetch replaces it.");
            return null;
        }
    }

    /// <summary>Writes a new file next to the old one, flushes it and renames it over the old one.</summary>
    public void Write(string path, LogStream log)
    {
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, this, StandInJson.Default.RemoteConfigCache);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration cache {path} cannot be written ({ex.Message}); the previous copy stays.");
        }
    }
}
