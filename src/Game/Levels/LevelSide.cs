namespace Game.Levels;

/// <summary>The side of the construction a brick box or hold point belongs to.</summary>
public enum LevelSide
{
    Right,
    Left,
}
