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

    protected override void OnEnable() => World.Physics.Add(this);

    protected override void OnDisable() => World.Physics.Remove(this);
}
