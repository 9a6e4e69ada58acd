using Game.Bricks;
using Platform.Scene;

namespace Game.Workers;

/// <summary>A barrier on the walkable ground that stands once the ground layer's bricks have all been taken.</summary>
[ExecutionOrder(-40)]
public sealed class ObstacleController : Component
{
    public void ObstacleControl()
    {
        int taken = LegoManager.Instance?.currentLegoIndex ?? 0;
        int ground = WorkerManager.Instance?.GroundLegoNumber ?? 0;
        GameObject.SetActive(taken >= ground);
    }

    protected override void Start() => ObstacleControl();
}
