using System.Text.Json;

namespace Platform.Bridge.Desktop.WebViews;

/// <summary>
/// What the web view is given: the host page's local path and the display content (a JSON object naming the local
/// creative under "$asset_path_0$"). Both paths must be files inside the asset cache (the persistent data
/// directory's "Temp" and "AssetBundles"); anything else is refused with the reason.
/// </summary>
public sealed record WebViewContent(string HostPage, string Creative)
{
    public const string AssetPathPlaceholder = "$asset_path_0$";

    private static readonly string[] CacheDirectories = ["Temp", "AssetBundles"];

    public bool IsVideo => Path.GetExtension(Creative).ToLowerInvariant() is ".mp4" or ".webm" or ".mov" or ".mkv";

    public bool IsImage => Path.GetExtension(Creative).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    /// <summary>The content, or none with <paramref name="error"/> saying why it is refused.</summary>
    public static WebViewContent? Parse(string? hostPage, string? displayContent, string persistentDataPath, out string error)
    {
        string creative;
        try
        {
            using var document = JsonDocument.Parse(displayContent ?? string.Empty);
            creative = document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(AssetPathPlaceholder, out var path) && path.ValueKind == JsonValueKind.String
                ? path.GetString()!
                : string.Empty;
        }
        catch (JsonException ex)
        {
            error = $"the display content is not a JSON object: {ex.Message}";
            return null;
        }
        if (creative.Length == 0)
        {
            error = $"the display content names no creative under \"{AssetPathPlaceholder}\"";
            return null;
        }
        foreach (var (name, path) in new[] { ("host page", hostPage ?? string.Empty), ("creative", creative) })
        {
            if (!InsideCache(path, persistentDataPath))
            {
                error = $"the {name} \"{path}\" is not a file of the asset cache";
                return null;
            }
        }
        var content = new WebViewContent(Path.GetFullPath(hostPage!), Path.GetFullPath(creative));
        if (!content.IsImage && !content.IsVideo)
        {
            error = $"the creative \"{creative}\" is neither an image nor a video";
            return null;
        }
        error = string.Empty;
        return content;
    }

    private static bool InsideCache(string path, string persistentDataPath)
    {
        if (path.Length == 0 || !Path.IsPathFullyQualified(path))
        {
            return false;
        }
        string full = Path.GetFullPath(path);
        string? cache = CacheDirectories
            .Select(directory => Path.GetFullPath(Path.Combine(persistentDataPath, directory)))
            .FirstOrDefault(directory => full.StartsWith(directory + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        return cache is not null && File.Exists(full) && !LinkBetween(full, cache);
    }

    /// <summary>Whether the file or a folder between it and the cache directory is a link (which could lead out of the cache; the downloads never make one).</summary>
    private static bool LinkBetween(string file, string cache)
    {
        if (new FileInfo(file).LinkTarget is not null)
        {
            return true;
        }
        for (string? folder = Path.GetDirectoryName(file); folder is not null && folder.Length > cache.Length; folder = Path.GetDirectoryName(folder))
        {
            if (new DirectoryInfo(folder).LinkTarget is not null)
            {
                return true;
            }
        }
        return false;
    }
}
