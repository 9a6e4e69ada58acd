using System.Numerics;
using Platform.Mathematics;

namespace Game.Levels;

/// <summary>Where the game camera stands for the level and how much it shows (half the view's height, in studs).</summary>
public sealed record LevelCamera(Vector3 Position, Vector3 EulerAngles, float OrthographicSize)
{
    public Quaternion Rotation => QuaternionUtil.Euler(EulerAngles);
}
