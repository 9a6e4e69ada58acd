namespace Game.Flow;

/// <summary>The level constructions; the value is also the index of the per-phase camera lists.</summary>
public enum LevelPhases
{
    TreeHousePhase = 0,
    CarPhase = 1,
    HousePhase = 2,
    ToyShopPhase = 3,
    FrozenCastlePhase = 4,
}
