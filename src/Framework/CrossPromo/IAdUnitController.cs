namespace Tessel.CrossPromo;

/// <summary>The queues of one ad unit, one per placement, and the ads made from them.</summary>
public interface IAdUnitController
{
    /// <summary>False until the waterfall source delivered the unit's list for the first time.</summary>
    bool IsAvailable { get; }

    void Initialize();

    void Deinitialize();

    /// <summary>A fresh ad for the next ready entry of the placement's queue, or none.</summary>
    IAd? GetAdForPlacement(string placement);

    /// <summary>Replaces every queue of the unit with the entries given.</summary>
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries);

    bool IsAdAvailableForPlacement(string placement);

    /// <summary>Moves the placement's round-robin position on and starts the next creative download.</summary>
    void AdvanceQueue(string placement);
}
