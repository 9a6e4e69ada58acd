/*
 * Keeps the camera aimed at the construction's centre, which is read afresh each frame; without
 * one the frame is skipped. Once WorkerManager's isGameFinish is set, each frame first steps the
 * camera sideways and then re-aims it, and the repeated pair carries it round the centre.
 */
using System.Numerics;
using Game.Bricks;
using Game.Workers;
using Platform.Scene;

namespace Game.Flow;

/// <summary>An alternative camera that looks at the construction and circles it while the level is finishing.</summary>
public sealed class CameraSc : Component
{
    public float speed = 10f;
    public Transform? target;
    public float startPosy;
    public float startPosx;

    public static CameraSc? Instance => Singleton<CameraSc>.Instance;

    protected override void Awake()
    {
        if (Singleton<CameraSc>.Register(this, DuplicateRemoval.Object))
        {
            startPosy = Transform.Position.Y;
            startPosx = Transform.Position.X;
        }
    }

    protected override void Update()
    {
        target = LegoManager.Instance?.center;
        if (target is null)
        {
            return;
        }
        if (WorkerManager.Instance is { isGameFinish: true })
        {
            OrbitStep(target.Position);
        }
        Transform.LookAt(target.Position);
    }

    /// <summary>Rises with the viewing angle and moves along the camera's right axis.</summary>
    private void OrbitStep(Vector3 targetPosition)
    {
        var position = Transform.Position;
        float d = Vector3.Distance(position, targetPosition);
        float dz = MathF.Abs(position.Z - targetPosition.Z);
        // dz / d lies between 0 and 1, so the height stays 1 to 4 above startPosy: d = 10, dz = 6
        // and startPosy = 5 give 7.8. At distance 0 the height is kept, avoiding a division by
        // zero.
        float height = d > 0f ? (dz / d * 3f) + 1f + startPosy : position.Y;
        Transform.Position = new Vector3(position.X, height, position.Z);
        Transform.Translate(Vector3.UnitX * (Time.DeltaTime * speed));
    }
}
