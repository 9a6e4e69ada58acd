using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tweening;

namespace Game.Flow;

/// <summary>The game camera: placed for the level's construction, and at the end sweeping once round it.</summary>
[ExecutionOrder(-80)]
public sealed class CameraController : Component
{
    /// <summary>Seconds of the camera's turn to its end view; also the delay before the sweep.</summary>
    public float duration = 1f;

    /// <summary>Seconds of the pivot's full turn.</summary>
    public const float SweepDuration = 5f;

    /// <summary>The confetti shown when the sweep ends.</summary>
    public ObjectTemplate? ConfettiEffect;

    /// <summary>Per phase: the pivot the camera turns round at the end.</summary>
    public List<Transform> CameraRotsList = [];

    /// <summary>Per phase: the rotation the camera takes at the end.</summary>
    public List<Transform> CameraMoveList = [];

    public static CameraController? Instance => Singleton<CameraController>.Instance;

    /// <summary>The end-of-level sweep for phase <paramref name="newPosIndex"/>: turn to the end view, then one full turn of the pivot.</summary>
    public void SetCameraParent(int newPosIndex)
    {
        var pivot = CameraRotsList[newPosIndex];
        float y0 = pivot.EulerAngles.Y;
        Transform.DoRotate(CameraMoveList[newPosIndex].EulerAngles, duration, RotateMode.Fast);
        Transform.SetParent(pivot, worldPositionStays: true);
        pivot.DoRotate(new Vector3(0f, y0 + 360f, 0f), SweepDuration, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutSine)
            .SetDelay(duration)
            .OnComplete(LevelEndSituation);
    }

    public void LevelEndSituation()
    {
        if (ConfettiEffect is not null)
        {
            World.Instantiate(ConfettiEffect);
        }
        GamePlayManager.Instance?.OnLevelCompleted();
        HideFlyingReward();
    }

    protected override void Awake() => Singleton<CameraController>.Register(this, DuplicateRemoval.Object);

    protected override void Start()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            GamePlayManager.Instance?.SetLevelCamera(camera);
        }
    }

    /// <summary>Puts the flying reward away at the level's end.</summary>
    private static void HideFlyingReward() => Rewards.FlyingReward.Instance?.GameFinishFlyingSetActiveFalse();
}
