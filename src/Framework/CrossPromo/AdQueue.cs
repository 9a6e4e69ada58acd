namespace Tessel.CrossPromo;

/// <summary>
/// The queue of one placement: the promoted ads in the order the source delivered them, walked round-robin. An entry
/// is handed out when the filter allows it and its creatives are on the device; entries found not ready are
/// remembered and preferred once their creatives arrive. Every field is read and written under <c>queueLock</c>,
/// including the filter questions of a scan; the download manager is called with the lock held (it takes its own
/// lock after ours, never before).
/// </summary>
public sealed class AdQueue
{
    /// <summary>Every creative of the queues is fetched with this priority.</summary>
    public const int DownloadPriority = 2;

    public readonly string placementId;
    private readonly List<AdData> queue = [];
    private int currentAdIndex;
    private readonly List<int> notReadyElements = [];
    private readonly Lock queueLock = new();
    private bool isAnyAdReady;
    private readonly ICrossPromoService service;

    public AdQueue(string placementId, ICrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.placementId = placementId;
        this.service = service;
    }

    public int Count
    {
        get
        {
            lock (queueLock)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>The round-robin position.</summary>
    public int CurrentAdIndex
    {
        get
        {
            lock (queueLock)
            {
                return currentAdIndex;
            }
        }
    }

    /// <summary>Became true the first time an entry was found ready; never goes back.</summary>
    public bool IsAnyAdReady
    {
        get
        {
            lock (queueLock)
            {
                return isAnyAdReady;
            }
        }
    }

    /// <summary>The indices found not ready during a scan, in the order they were found.</summary>
    public IReadOnlyList<int> NotReadyElements
    {
        get
        {
            lock (queueLock)
            {
                return [.. notReadyElements];
            }
        }
    }

    /// <summary>The entries, in queue order (shared with the queue).</summary>
    public IReadOnlyList<AdData> Entries
    {
        get
        {
            lock (queueLock)
            {
                return [.. queue];
            }
        }
    }

    public void Add(AdData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        lock (queueLock)
        {
            queue.Add(element);
        }
    }

    /// <summary>Moves the round-robin position on by one (the next scan wraps it) and starts the next creative download.</summary>
    public void Advance()
    {
        lock (queueLock)
        {
            currentAdIndex++;
        }
        QueueNextAdForDownload();
    }

    /// <summary>Starts fetching the creatives of the first <paramref name="adsDownloadedInAdvance"/> entries that lack them.</summary>
    public void StartDownloadingAssets(int adsDownloadedInAdvance)
    {
        Log.InfoFormat("[CP] Starting assets prewarm for placement {0}", placementId);
        int length = Count;
        for (int i = 0; i < Math.Min(adsDownloadedInAdvance, length); i++)
        {
            QueueNextAdForDownload();
        }
    }

    public bool IsNextAdAvailable(bool requireHostContent, bool requireAssetContent) =>
        GetNextReadyQueueElement(requireHostContent, requireAssetContent) is not null;

    /// <summary>
    /// Asks the download manager for the creatives of the first entry, in queue order, that the filter allows and that
    /// still lacks one. An address already waiting is not asked for again; one being downloaded is, and the manager
    /// only adds the entry to that download's receivers.
    /// </summary>
    public void QueueNextAdForDownload()
    {
        lock (queueLock)
        {
            var downloads = service.AssetsDownloadManager;
            if (downloads is null)
            {
                return;
            }
            foreach (var element in queue)
            {
                if (element.ContentAssetReady && element.HostAssetReady)
                {
                    continue;
                }
                if (!service.CanShowAd(element.FilterArgs))
                {
                    continue;
                }
                bool queued = false;
                if (!element.ContentAssetReady && !downloads.IsQueued(element.remoteContentAssetUrl))
                {
                    downloads.QueueAssetDownload(element.remoteContentAssetUrl, true, element, DownloadPriority);
                    queued = true;
                }
                if (!element.HostAssetReady && !downloads.IsQueued(element.remoteHostAssetUrl))
                {
                    downloads.QueueAssetDownload(element.remoteHostAssetUrl, false, element, DownloadPriority);
                    return;
                }
                if (queued)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The next entry to show, or none: first an entry found not ready earlier whose creatives have arrived since (the
    /// position stays), else the first ready entry from the position on, round the queue once, leaving the position
    /// on it. Entries found not ready on the way are remembered.
    /// </summary>
    public AdData? GetNextReadyQueueElement(bool requireHostContent, bool requireAssetContent)
    {
        lock (queueLock)
        {
            if (!isAnyAdReady)
            {
                for (int i = 0; i < queue.Count && !isAnyAdReady; i++)
                {
                    isAnyAdReady = IsAdReadyAtIndex(i, false, requireHostContent, requireAssetContent);
                }
                if (!isAnyAdReady)
                {
                    return null;
                }
            }
            if (currentAdIndex >= queue.Count)
            {
                currentAdIndex = 0;
            }
            for (int i = 0; i < notReadyElements.Count; i++)
            {
                int index = notReadyElements[i];
                if (IsAdReadyAtIndex(index, false, requireHostContent, requireAssetContent))
                {
                    notReadyElements.RemoveAt(i);
                    return queue[index];
                }
            }
            for (int step = 0; step < queue.Count; step++)
            {
                if (!notReadyElements.Contains(currentAdIndex) && IsAdReadyAtIndex(currentAdIndex, true, requireHostContent, requireAssetContent))
                {
                    return queue[currentAdIndex];
                }
                currentAdIndex = (currentAdIndex + 1) % queue.Count;
            }
            return null;
        }
    }

    // Called with the lock held.
    private bool IsAdReadyAtIndex(int index, bool addToNotReady, bool requireHostContent, bool requireAssetContent)
    {
        var element = queue[index];
        if ((requireHostContent && element.remoteHostAssetUrl.Length == 0) || (requireAssetContent && element.remoteContentAssetUrl.Length == 0))
        {
            return false;
        }
        if (!service.CanShowAd(element.FilterArgs))
        {
            return false;
        }
        if (element.ContentAssetReady && element.HostAssetReady)
        {
            return true;
        }
        if (addToNotReady)
        {
            notReadyElements.Add(index);
        }
        return false;
    }
}
