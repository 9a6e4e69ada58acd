namespace Platform.Desktop.Rendering;

/// <summary>
/// Sorts a frame's round spots into those that stand still, kept in the ground's baked shade and not drawn again,
/// and those drawn live over it. A spot is known by its place, size and opacity: a shape that has not moved casts the
/// very same spot every frame. One that stayed the same for <see cref="StillFrames"/> frames in a row joins the baked
/// ones; a baked one that is no longer cast (its shape moved, went or was hidden, the ground moved) takes the shade
/// to be baked again without it in the same frame, so the picture never shows a spot that is not there.
/// </summary>
internal sealed class StillSpots
{
    /// <summary>Frames a spot must stay the same before it is baked: a carried brick on the move never is.</summary>
    public const int StillFrames = 30;

    private readonly List<ShadowSpot> _baked = [];
    private readonly Dictionary<ShadowSpot, int> _bakedCounts = [];
    private readonly Dictionary<ShadowSpot, int> _matched = [];
    private readonly List<ShadowSpot> _kept = [];
    private readonly List<(ShadowSpot Spot, int Frames)> _moving = [];
    private readonly List<ShadowSpot> _live = [];
    private Dictionary<ShadowSpot, int> _still = [];
    private Dictionary<ShadowSpot, int> _nextStill = [];

    /// <summary>The spots the ground's shade holds.</summary>
    public IReadOnlyList<ShadowSpot> Baked => _baked;

    /// <summary>The spots of the last sorted frame that the shade does not hold, to be drawn over it.</summary>
    public IReadOnlyList<ShadowSpot> Live => _live;

    /// <summary>How often the baked spots changed.</summary>
    public int Changes { get; private set; }

    /// <summary>Sorts one frame's spots; true when <see cref="Baked"/> changed and the shade must be drawn again.</summary>
    public bool Sort(IReadOnlyList<ShadowSpot> spots)
    {
        _matched.Clear();
        _kept.Clear();
        _moving.Clear();
        _live.Clear();
        _nextStill.Clear();
        bool promote = false;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (_bakedCounts.TryGetValue(spot, out int baked))
            {
                _matched.TryGetValue(spot, out int matched);
                if (matched < baked)
                {
                    _matched[spot] = matched + 1;
                    _kept.Add(spot);
                    continue;
                }
            }
            int frames = _still.TryGetValue(spot, out int before) ? before + 1 : 1;
            _nextStill[spot] = frames;
            promote |= frames >= StillFrames;
            _moving.Add((spot, frames));
        }
        (_still, _nextStill) = (_nextStill, _still);
        bool changed = promote || _kept.Count < _baked.Count;
        if (changed)
        {
            _baked.Clear();
            _baked.AddRange(_kept);
            _bakedCounts.Clear();
            foreach (var spot in _kept)
            {
                Count(spot);
            }
        }
        foreach (var (spot, frames) in _moving)
        {
            if (changed && frames >= StillFrames)
            {
                _baked.Add(spot);
                Count(spot);
                _still.Remove(spot);
            }
            else
            {
                _live.Add(spot);
            }
        }
        if (changed)
        {
            Changes++;
        }
        return changed;
    }

    /// <summary>Forgets every spot (no shadows are drawn); true when some were baked, so the shade must be drawn empty.</summary>
    public bool Clear()
    {
        bool held = _baked.Count > 0;
        _baked.Clear();
        _bakedCounts.Clear();
        _still.Clear();
        _live.Clear();
        if (held)
        {
            Changes++;
        }
        return held;
    }

    private void Count(ShadowSpot spot) => _bakedCounts[spot] = _bakedCounts.GetValueOrDefault(spot) + 1;
}
