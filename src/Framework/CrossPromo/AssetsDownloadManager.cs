using Tessel.Assets;

namespace Tessel.CrossPromo;

/// <summary>
/// Fetches the creatives of queued ads before they are needed, through the assets service's temporary resources (so a
/// creative downloaded in an earlier run is reused without network). Requests for one address are merged; the
/// lowest priority value leaves the pending queue first, equal values in the order queued; at most
/// <see cref="MaximumActiveDownloads"/> run at once. The local path is written into every entry waiting for the
/// address. A failed address stays failed for the run. <c>requestLock</c> is taken after a queue's lock, never before.
/// </summary>
public sealed class AssetsDownloadManager : IAssetsDownloadManager
{
    public const uint CreativeVersion = 1;

    private readonly Lock requestLock = new();
    private readonly Dictionary<string, AssetRequest> requests = new(StringComparer.Ordinal);
    private readonly PriorityQueue<AssetRequest, (float Priority, long Order)> queue = new();
    private readonly Dictionary<AssetRequest, (float Priority, long Order)> queued = [];
    private long enqueued;
    private int activeDownloads;

    public int MaximumActiveDownloads { get; set; } = 3;

    /// <summary>Downloads started and not yet finished.</summary>
    public int ActiveDownloads
    {
        get
        {
            lock (requestLock)
            {
                return activeDownloads;
            }
        }
    }

    /// <summary>The request for an address, or none.</summary>
    public AssetRequest? GetRequest(string url)
    {
        lock (requestLock)
        {
            return requests.GetValueOrDefault(url);
        }
    }

    public bool IsQueued(string url)
    {
        lock (requestLock)
        {
            return url is not null && requests.TryGetValue(url, out var request) && queued.ContainsKey(request);
        }
    }

    public void QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority)
    {
        ArgumentNullException.ThrowIfNull(remoteUrl);
        ArgumentNullException.ThrowIfNull(element);
        lock (requestLock)
        {
            if (requests.TryGetValue(remoteUrl, out var request))
            {
                request.elements.Add(element);
                if (request.localUrl.Length > 0)
                {
                    Write(element, isContent, request.localUrl);
                }
                else if (queued.TryGetValue(request, out var key))
                {
                    // Asked for again while waiting: it moves towards the front.
                    var moved = (Math.Min(key.Priority * 0.5f, priority * 0.5f), key.Order);
                    queue.Remove(request, out _, out _);
                    queue.Enqueue(request, moved);
                    queued[request] = moved;
                }
            }
            else
            {
                request = new AssetRequest { remoteUrl = remoteUrl, isContent = isContent, elements = [element] };
                requests[remoteUrl] = request;
                var key = ((float)priority, enqueued++);
                queue.Enqueue(request, key);
                queued[request] = key;
            }
        }
        ProcessNextQueueElement();
    }

    public void StopAllDownloads()
    {
        lock (requestLock)
        {
            queue.Clear();
            queued.Clear();
        }
    }

    /// <summary>Starts the download at the front of the pending queue while fewer than the maximum run.</summary>
    public void ProcessNextQueueElement()
    {
        AssetRequest next;
        lock (requestLock)
        {
            if (activeDownloads >= MaximumActiveDownloads || queue.Count == 0)
            {
                return;
            }
            if (Core.GetService<IAssetsService>() is null)
            {
                return;
            }
            next = queue.Dequeue();
            queued.Remove(next);
            activeDownloads++;
            next.isBeingDownloaded = true;
        }
        string url = next.remoteUrl;
        Core.GetService<IAssetsService>()!.DownloadTemporaryResource(url, CreativeVersion, null,
            done => OnDownloadSucceeded(url, done), _ => OnDownloadFailed(url));
    }

    private void OnDownloadSucceeded(string url, IAssetFileDownloadRequest? done)
    {
        string local = done?.DestinationPath ?? string.Empty;
        Log.InfoFormat("[CP] Received asset {0} {1}", url, local);
        lock (requestLock)
        {
            if (requests.TryGetValue(done?.FileUrl ?? url, out var request) || requests.TryGetValue(url, out request))
            {
                request.localUrl = local;
                foreach (var element in request.elements)
                {
                    Write(element, request.isContent, local);
                }
            }
            else
            {
                Log.WarningFormat("[CP] Could not find matching request for url {0}", url);
            }
            activeDownloads--;
        }
        ProcessNextQueueElement();
    }

    private void OnDownloadFailed(string url)
    {
        lock (requestLock)
        {
            activeDownloads--;
        }
        Log.ErrorFormat("[CP] Could not download asset {0}", url);
        ProcessNextQueueElement();
    }

    // Called with the request lock held.
    private static void Write(AdData element, bool isContent, string local)
    {
        if (isContent)
        {
            element.localContentAssetUrl = local;
        }
        else
        {
            element.localHostAssetUrl = local;
        }
    }
}
