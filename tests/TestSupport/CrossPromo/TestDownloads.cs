using Tessel.CrossPromo;

namespace TestSupport.CrossPromo;

/// <summary>
/// A creative download manager whose downloads finish when the test says (or at once with <see cref="Instant"/>):
/// requests for one address are merged, a finished address fills every waiting entry and any later one during the
/// queuing call, all under its own lock, like the real manager.
/// </summary>
public sealed class TestDownloads : IAssetsDownloadManager
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, List<(bool IsContent, AdData Element)>> _waiting = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _done = new(StringComparer.Ordinal);
    private readonly List<string> _requested = [];

    public bool Instant { get; set; }

    public int MaximumActiveDownloads { get; set; }

    public int StopCount { get; private set; }

    /// <summary>Every queuing call's address, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        get
        {
            lock (_gate)
            {
                return [.. _requested];
            }
        }
    }

    public bool IsQueued(string url)
    {
        lock (_gate)
        {
            return _waiting.ContainsKey(url);
        }
    }

    public void QueueAssetDownload(string remoteUrl, bool isContent, AdData element, int priority)
    {
        lock (_gate)
        {
            _requested.Add(remoteUrl);
            if (_done.TryGetValue(remoteUrl, out var local))
            {
                Write(element, isContent, local);
                return;
            }
            if (!_waiting.TryGetValue(remoteUrl, out var receivers))
            {
                _waiting[remoteUrl] = receivers = [];
            }
            receivers.Add((isContent, element));
            if (Instant)
            {
                Complete(remoteUrl);
            }
        }
    }

    /// <summary>The download of <paramref name="url"/> finished: every entry waiting for it gets the local path.</summary>
    public void Complete(string url)
    {
        lock (_gate)
        {
            string local = "/cache/" + Uri.EscapeDataString(url);
            _done[url] = local;
            if (_waiting.Remove(url, out var receivers))
            {
                foreach (var (isContent, element) in receivers)
                {
                    Write(element, isContent, local);
                }
            }
        }
    }

    public void CompleteAll()
    {
        string[] urls;
        lock (_gate)
        {
            urls = [.. _waiting.Keys];
        }
        foreach (string url in urls)
        {
            Complete(url);
        }
    }

    public void StopAllDownloads()
    {
        lock (_gate)
        {
            _waiting.Clear();
            StopCount++;
        }
    }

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
