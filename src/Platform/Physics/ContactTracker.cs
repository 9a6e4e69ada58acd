namespace Platform.Physics;

/// <summary>
/// Remembers which pairs of volumes touched in the last contact step, so each pair is reported once when it starts
/// touching and again only after it has been apart for at least one step. Pairs are unordered: (a, b) is (b, a).
/// </summary>
internal sealed class ContactTracker
{
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];

    /// <summary>Number of pairs found touching in the last finished step.</summary>
    public int TouchingCount => _previous.Count;

    /// <summary>Makes room for this many touching pairs in both steps' sets, so that a step up to it allocates nothing.</summary>
    public void EnsureCapacity(int pairs)
    {
        _previous.EnsureCapacity(pairs);
        _current.EnsureCapacity(pairs);
    }

    /// <summary>Starts a contact step: every pair must be reported again to stay touching.</summary>
    public void BeginStep() => _current.Clear();

    /// <summary>Records that two volumes touch in this step; true when they did not touch in the previous one.</summary>
    public bool Touch(int a, int b)
    {
        long key = Key(a, b);
        _current.Add(key);
        return !_previous.Contains(key);
    }

    /// <summary>Ends the step: the pairs reported in it become the ones remembered.</summary>
    public void EndStep() => (_previous, _current) = (_current, _previous);

    /// <summary>True when the pair touched in the last finished step.</summary>
    public bool AreTouching(int a, int b) => _previous.Contains(Key(a, b));

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
