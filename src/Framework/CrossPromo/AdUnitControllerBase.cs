namespace Tessel.CrossPromo;

/// <summary>
/// What the four unit controllers share: one <see cref="AdQueue"/> per placement, replaced as a whole by every list the
/// waterfall source delivers. A controller is unavailable until its first list arrives and available from then on.
/// </summary>
public abstract class AdUnitControllerBase : IAdUnitController
{
    protected readonly ICrossPromoService service;
    // Replaced as a whole (never changed in place), so a reader on another thread sees either the old or the new set.
    protected volatile Dictionary<string, AdQueue> placementQueues = new(StringComparer.Ordinal);
    private volatile bool isAvailable;

    protected AdUnitControllerBase(ICrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.service = service;
    }

    public virtual bool IsAvailable => isAvailable;

    public abstract AdUnit SupportedAdUnit { get; }

    /// <summary>The queue of a placement, or none.</summary>
    public AdQueue? GetQueue(string placement) =>
        placement is not null && placementQueues.TryGetValue(placement, out var queue) ? queue : null;

    /// <summary>The placements that have a queue.</summary>
    public IReadOnlyCollection<string> Placements => placementQueues.Keys;

    public virtual bool IsAdAvailableForPlacement(string placement) =>
        IsAvailable && GetQueue(placement) is { } queue && queue.GetNextReadyQueueElement(requireHostContent: false, requireAssetContent: true) is not null;

    public virtual void AdvanceQueue(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            throw new ArgumentNullException(nameof(placement));
        }
        GetQueue(placement)?.Advance();
    }

    public virtual void Initialize()
    {
    }

    public virtual void Deinitialize()
    {
    }

    public virtual IAd? GetAdForPlacement(string placement) => null;

    public virtual void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        string unit = SupportedAdUnit.ToString();
        Log.InfoFormat("[CP] Received waterfalls for {0}. Entries: {1}", unit, entries.Count);
        var queues = new Dictionary<string, AdQueue>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            string placement = entry.targetPlacement ?? string.Empty;
            if (!queues.TryGetValue(placement, out var queue))
            {
                queue = new AdQueue(placement, service);
                queues[placement] = queue;
            }
            queue.Add(new AdData(entry));
        }
        placementQueues = queues;
        Log.InfoFormat("[CP] Finished setting waterfalls data for {0}", unit);
        int inAdvance = service.GetAdUnitConfiguration(SupportedAdUnit)?.adsDownloadedInAdvance ?? 1;
        foreach (var queue in queues.Values)
        {
            queue.StartDownloadingAssets(inAdvance);
        }
        isAvailable = true;
    }

    /// <summary>
    /// A fresh ad for the next ready entry of the placement's queue, with the format's requirements; none when no
    /// entry is ready. A format registered for the unit (<see cref="CrossPromoRegistry.SetAdFormat"/>) makes the ad;
    /// else <paramref name="create"/> does, given a new identifier (a GUID in its lower-case hyphenated form).
    /// </summary>
    protected IAd? CreateAdForPlacement(string placement, bool requireHostContent, bool requireAssetContent, Func<string, AdData, DisplayedAdInfo, IAd> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (!IsAvailable || GetQueue(placement) is not { } queue
            || queue.GetNextReadyQueueElement(requireHostContent, requireAssetContent) is not { } element)
        {
            return null;
        }
        var info = element.ToDisplayedAdInfo(placement);
        return CrossPromoRegistry.CreateAd(new AdFormatRequest(SupportedAdUnit, placement, element, info, service))
            ?? create(Guid.NewGuid().ToString("D"), element, info);
    }

    /// <summary>Parses the "data" of a native event: "true" in any case is true, anything else false.</summary>
    protected static bool ParseFlag(string? data) => bool.TryParse(data, out bool value) && value;
}
