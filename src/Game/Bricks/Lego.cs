using Game.Audio;
using System.Numerics;
using Game.Flow;
using Platform.Navigation;
using Platform.Scene;
using Platform.Tweening;

namespace Game.Bricks;

/// <summary>
/// One brick of the construction. It remembers where it was authored; a worker carries it and throws it back there,
/// where it stays, blocks the walkers (unless it lies on the ground layer) and gives a light haptic tick.
/// </summary>
public sealed class Lego : Component
{
    /// <summary>Tag of the bricks of the ground layer: they never block walkers and fly a short, low jump.</summary>
    public const string GroundTag = "Ground";

    public const float GroundJumpHeight = 1.5f;
    public const float ThrowJumpHeight = 4f;

    public Vector3 StartPos;
    public Quaternion StartRot = Quaternion.Identity;

    /// <summary>The brick's authored height in the construction.</summary>
    public float LegoLevel;

    /// <summary>The brick's own navigation obstacle, switched off until the brick is placed.</summary>
    public NavMeshObstacle? obstacle;

    /// <summary>Earliest time of the next haptic tick from this brick.</summary>
    public float haptictimer;

    /// <summary>Speed at which a thrown brick flies to its place.</summary>
    public float throwingSpeed => GamePlayManager.Instance!.ThrowingSpeed;

    public bool IsGround => CompareTag(GroundTag);

    /// <summary>Makes a placed brick block the walkers; bricks of the ground layer are left alone.</summary>
    public void ActivateCarve()
    {
        if (IsGround || obstacle is null)
        {
            return;
        }
        obstacle.Enabled = true;
        obstacle.Carving = true;
    }

    /// <summary>Takes the brick into the worker's hands at <paramref name="LegoHoldPos"/>.</summary>
    public void PickingLego(Transform LegoHoldPos)
    {
        Transform.Position = LegoHoldPos.Position;
        Transform.SetParent(LegoHoldPos);
        Transform.DoLocalRotate(Vector3.Zero, 0.05f, RotateMode.Fast);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Throws the brick from where it is to its authored place: a ground brick in a low hop lasting half of
    /// <paramref name="placingWaitTime"/>, any other in an arc whose flight time grows with the distance.
    /// </summary>
    public void ThrowingLego(float placingWaitTime)
    {
        Transform.SetParent(null);
        float flightTime;
        if (IsGround)
        {
            flightTime = placingWaitTime * 0.5f;
            Transform.DoJump(StartPos, GroundJumpHeight, 1, flightTime);
        }
        else
        {
            flightTime = Vector3.Distance(Transform.Position, StartPos) / throwingSpeed;
            Transform.DoJump(StartPos, ThrowJumpHeight, 1, flightTime).SetEase(Ease.Linear);
        }
        Transform.DoRotateQuaternion(StartRot, flightTime).OnComplete(Placing);
    }

    /// <summary>The throw has landed: the brick sits at its authored place as part of the construction.</summary>
    public void Placing()
    {
        Transform.Position = StartPos;
        Transform.Rotation = StartRot;
        GameObject.SetActive(true);
        if (LegoManager.Instance?.FinishLegos is { } finished)
        {
            Transform.SetParent(finished.Transform);
        }
        TriggerHaptic();
        SoundManager.Play(SoundCue.BrickPlaced);
        BrickOutlines.Instance?.Placed(this);
        ActivateCarve();
    }

    /// <summary>A light tick, at most one every 0.3 s from this brick.</summary>
    public void TriggerHaptic()
    {
        if (Time.Time <= haptictimer)
        {
            return;
        }
        haptictimer = Time.Time + 0.3f;
        HapticManager.Instance?.GenerateHaptic(HapticType.LightImpact);
    }

    protected override void Awake()
    {
        StartPos = Transform.Position;
        StartRot = Transform.Rotation;
        LegoLevel = StartPos.Y;
        obstacle = GetComponent<NavMeshObstacle>();
    }
}
