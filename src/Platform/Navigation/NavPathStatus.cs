namespace Platform.Navigation;

/// <summary>How a planned path ends.</summary>
public enum NavPathStatus
{
    /// <summary>No path: nothing planned, or no walkable ground at all.</summary>
    None,

    /// <summary>The path ends at the requested destination.</summary>
    Complete,

    /// <summary>
    /// The destination is blocked, off the ground or cut off from the start; the path ends at the nearest point the
    /// walker can reach instead.
    /// </summary>
    Partial,
}
