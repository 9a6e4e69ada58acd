namespace Game.Audio;

/// <summary>The game's short sound effects; <see cref="SoundBank.NameOf"/> gives each its clip's name.</summary>
public enum SoundCue
{
    BrickPlaced,
    MoneyEarned,
    ButtonPressed,
    UpgradeBought,
    Hire,
    LevelCompleted,
    Reward,
}
