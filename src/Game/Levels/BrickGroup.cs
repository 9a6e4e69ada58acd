namespace Game.Levels;

/// <summary>Bricks as the designer grouped them, in the order the file lists them (a group is built as one stage).</summary>
public sealed record BrickGroup(string Name, IReadOnlyList<BrickData> Bricks, int Line);
