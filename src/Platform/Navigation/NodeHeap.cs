namespace Platform.Navigation;

/// <summary>
/// A binary min-heap of grid cells keyed by estimated total cost, ties broken toward the smaller remaining estimate
/// (nodes nearer the goal first). Entries are never updated in place: a cheaper route pushes a fresh entry and the
/// stale one is skipped when popped. The storage is kept between searches.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float total, float remaining)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        var entry = new Entry(cell, total, remaining);
        int index = Count++;
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            if (!entry.Before(_entries[parent]))
            {
                break;
            }
            _entries[index] = _entries[parent];
            index = parent;
        }
        _entries[index] = entry;
    }

    public int Pop()
    {
        int top = _entries[0].Cell;
        Entry last = _entries[--Count];
        int index = 0;
        while (true)
        {
            int child = index * 2 + 1;
            if (child >= Count)
            {
                break;
            }
            if (child + 1 < Count && _entries[child + 1].Before(_entries[child]))
            {
                child++;
            }
            if (!_entries[child].Before(last))
            {
                break;
            }
            _entries[index] = _entries[child];
            index = child;
        }
        if (Count > 0)
        {
            _entries[index] = last;
        }
        return top;
    }

    private readonly record struct Entry(int Cell, float Total, float Remaining)
    {
        public bool Before(in Entry other) => Total < other.Total || (Total == other.Total && Remaining < other.Remaining);
    }
}
