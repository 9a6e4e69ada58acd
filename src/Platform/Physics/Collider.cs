using Platform.Scene;

namespace Platform.Physics;

/// <summary>
/// A volume on an object that trigger contacts are tested against. A trigger collider tells the components of both
/// objects when another collider starts touching it (see <see cref="PhysicsWorld"/>); a collider takes part only
/// while its object is active and the collider enabled.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts instead of being solid; only pairs with a trigger in them are tested.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Number assigned each time the collider joins the contact step, so a re-enabled collider starts afresh.</summary>
    internal int ContactId { get; set; }

    /// <summary>The collider's volume in world space, from its object's current placement.</summary>
    internal abstract WorldVolume ComputeVolume();

    /// <summary>
    /// True when this collider's volume and <paramref name="other"/>'s touch now, from their objects' current
    /// placements, whether or not the contact step has told it (it tells a contact once, when it starts).
    /// </summary>
    public bool Touches(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return ComputeVolume().Overlaps(other.ComputeVolume());
    }

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);
}
