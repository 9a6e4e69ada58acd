using Platform.Physics;
using Platform.Scene;

namespace Game.Workers;

/// <summary>The trigger volume at the level's end point; switched on once the crew heads for the end.</summary>
public sealed class EndTriggerCube : Component
{
    public const string TriggerTag = "EndGameTriggerCube";

    public Collider? col;

    public static EndTriggerCube? Instance => Singleton<EndTriggerCube>.Instance;

    public void ColliderOn()
    {
        if (col is not null)
        {
            col.Enabled = true;
        }
    }

    /// <summary>
    /// True when a collider of <paramref name="visitor"/> touches the trigger's volume, whether or not the contact has
    /// been told: a worker already standing in the box when it heads for the end is never told it again.
    /// </summary>
    public bool Holds(GameObject visitor)
    {
        var trigger = col ?? GetComponent<Collider>();
        if (trigger is null || visitor.GetComponent<Collider>() is not { } collider)
        {
            return false;
        }
        return trigger.Touches(collider);
    }

    protected override void Awake() => Singleton<EndTriggerCube>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        col = GetComponent<Collider>();
        if (col is not null)
        {
            col.Enabled = false;
        }
    }
}
