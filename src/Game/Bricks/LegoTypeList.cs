namespace Game.Bricks;

/// <summary>A group of bricks as the designer authored them; the construction grows group by group.</summary>
public sealed class LegoTypeList
{
    public string LegoTypeName = string.Empty;

    public List<Lego> Legos = [];
}
