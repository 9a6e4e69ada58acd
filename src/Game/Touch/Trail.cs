using Platform.Rendering;
using Platform.Scene;

namespace Game.Touch;

/// <summary>The worker's trail, shown while a tap boost runs.</summary>
public sealed class Trail : Component
{
    public TrailRenderer? trail;

    /// <summary>Shows or hides the trail; a trail shown again starts afresh behind the worker.</summary>
    public void TrailEnabled(bool isActive)
    {
        trail ??= GetComponentInChildren<TrailRenderer>(includeInactive: true);
        if (trail is null)
        {
            return;
        }
        if (isActive && !trail.Enabled)
        {
            trail.Clear();
        }
        trail.Enabled = isActive;
    }

    protected override void Start() => trail ??= GetComponentInChildren<TrailRenderer>(includeInactive: true);
}
