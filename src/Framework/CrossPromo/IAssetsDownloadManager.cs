namespace Tessel.CrossPromo;

/// <summary>
/// What the queues rely on from the creative download manager: it merges requests per address, downloads them in
/// priority order and writes the local path into each waiting entry (<see cref="AdData.localContentAssetUrl"/> for a
/// content asset, else <see cref="AdData.localHostAssetUrl"/>), under its own lock; callers may hold a queue's lock.
/// </summary>
public interface IAssetsDownloadManager
{
    int MaximumActiveDownloads { get; set; }

    /// <summary>True while the address waits in the pending queue (a download in progress is not queued).</summary>
    bool IsQueued(string url);

    /// <summary>Starts or joins the download of <paramref name="remoteUrl"/> for <paramref name="element"/>; an address downloaded before fills the entry at once.</summary>
    void QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority);

    /// <summary>Empties the pending queue; downloads already running still complete.</summary>
    void StopAllDownloads();
}
