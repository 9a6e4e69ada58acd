using Platform.Scene;

namespace Game.Flow;

/// <summary>A level definition: the designer's number and the template of the whole level.</summary>
public sealed class LevelSC
{
    /// <summary>The designer's level number (informational).</summary>
    public int level;

    /// <summary>The whole level: construction, brick boxes, hold points, finish points, obstacle, end trigger and spawn points.</summary>
    public ObjectTemplate? LevelPreafab;
}
