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
