using System.Numerics;
using Platform.Mathematics;

namespace Game.Levels;

/// <summary>Where the first worker starts (and which way it faces), and where every later worker appears.</summary>
public sealed record LevelSpawn(Vector3 FirstWorkerPosition, Vector3 FirstWorkerEulerAngles, Vector3 WorkerCreatePoint)
{
    public Quaternion FirstWorkerRotation => QuaternionUtil.Euler(FirstWorkerEulerAngles);
}
