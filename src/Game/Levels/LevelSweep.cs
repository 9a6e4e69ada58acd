using System.Numerics;
using Platform.Mathematics;

namespace Game.Levels;

/// <summary>
/// The end-of-level sweep: the pivot the camera turns round (standing at <see cref="PivotPosition"/>, turned
/// <see cref="PivotYaw"/> degrees about the vertical) and the rotation the camera takes before the turn.
/// </summary>
public sealed record LevelSweep(Vector3 PivotPosition, float PivotYaw, Vector3 CameraEulerAngles)
{
    public Quaternion PivotRotation => QuaternionUtil.Euler(0f, PivotYaw, 0f);

    public Quaternion CameraRotation => QuaternionUtil.Euler(CameraEulerAngles);
}
