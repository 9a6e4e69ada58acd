using System.Numerics;

namespace Game.Levels;

/// <summary>A point workers walk to after a placement; its tag sends them back to the right or the left boxes.</summary>
public sealed record LevelFinishPoint(Vector3 Position, string Tag);
