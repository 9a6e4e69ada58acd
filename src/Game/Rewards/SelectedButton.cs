namespace Game.Rewards;

/// <summary>The upgrade the free-upgrade offer stands on.</summary>
public enum SelectedButton
{
    None = 0,
    Profit = 1,
    Speed = 2,
    Hire = 3,
}
