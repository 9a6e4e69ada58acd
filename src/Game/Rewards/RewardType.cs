namespace Game.Rewards;

/// <summary>What the flying reward offers; the value -1 stands for no offer.</summary>
public enum RewardType
{
    Speed2X = 0,
    Money2X = 1,
    Cash = 2,
}
