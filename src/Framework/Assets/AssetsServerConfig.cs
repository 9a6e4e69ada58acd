namespace Tessel.Assets;

/// <summary>A server that configured resources are fetched from.</summary>
[Serializable]
public class AssetsServerConfig
{
    /// <summary>The server's base address; may begin with <see cref="AssetsServerAddress.BackendPlaceholder"/>.</summary>
    public string url = string.Empty;
}
