namespace Tessel.CrossPromo;

/// <summary>One creative address the download manager fetches, with every queue entry waiting for it.</summary>
public sealed class AssetRequest
{
    public string remoteUrl = string.Empty;
    /// <summary>The downloaded file's absolute path; empty until the download succeeded.</summary>
    public string localUrl = string.Empty;
    /// <summary>The address is a content asset of the entry that asked first (else its host page).</summary>
    public bool isContent;
    /// <summary>The request has left the pending queue.</summary>
    public bool isBeingDownloaded;
    public List<AdData> elements = [];
}
