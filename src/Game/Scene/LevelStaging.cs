using System.Numerics;

namespace Game.Scene;

/// <summary>
/// Where the scene's camera stands for one construction and how its end sweep runs: the camera's position, Euler
/// angles (degrees) and orthographic size while playing, the pivot it turns round at the end (position and starting
/// yaw in degrees) and the Euler angles (degrees) the camera turns to before the sweep.
/// </summary>
public sealed record LevelStaging(
    Vector3 CameraPosition,
    Vector3 CameraAngles,
    float CameraSize,
    Vector3 PivotPosition,
    float PivotYaw,
    Vector3 SweepRotation);
