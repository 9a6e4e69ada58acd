namespace Game.Economy;

/// <summary>Money earned at a moment of game time (seconds since the game started).</summary>
public readonly record struct MoneyTime(int Money, float Time);
