namespace Tessel.Assets;

/// <summary>One variant of a configured resource (a quality, a language): where it lives on the server and in the application.</summary>
[Serializable]
public class AssetsResourceVariant
{
    public string identifier = string.Empty;

    /// <summary>The name of an asset bundle that may already be loaded in memory.</summary>
    public string resourceName = string.Empty;

    public uint requiredVersion = 1;

    public string serverRelativePath = string.Empty;

    /// <summary>Used in place of the node's server when its address is not empty.</summary>
    public AssetsServerConfig customServerConfig = new();

    /// <summary>A copy shipped inside the application, relative to its streaming-assets directory.</summary>
    public string streamingAssetsPath = string.Empty;

    public uint versionInStreamingAssets = 1;

    /// <summary>The request currently downloading this variant, or none; at most one.</summary>
    [field: NonSerialized]
    public AssetRequest? DownloadRequest { get; set; }

    public bool IsDownloading => DownloadRequest is not null;

    /// <summary>
    /// The download address: the server's address without trailing "/", "/", and <see cref="serverRelativePath"/>
    /// without leading "/"; the server is <see cref="customServerConfig"/> when set, else <paramref name="defaultServer"/>.
    /// </summary>
    public string GetDownloadUrl(AssetsServerConfig defaultServer)
    {
        ArgumentNullException.ThrowIfNull(defaultServer);
        var server = customServerConfig is { url.Length: > 0 } ? customServerConfig : defaultServer;
        if (string.IsNullOrEmpty(server.url))
        {
            throw new ArgumentException("Server url cannot be empty.");
        }
        return AssetsServerAddress.Resolve(server.url).TrimEnd('/') + "/" + serverRelativePath.TrimStart('/');
    }
}
