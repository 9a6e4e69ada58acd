namespace Game.Screens;

/// <summary>
/// The fixed words of the game's screens, as the translation keys the labels show them by (the English text is
/// the key). Money texts, "Level N" and the game's name are not translated and are not listed here.
/// </summary>
public static class UiWords
{
    public const string Profit = "Profit";
    public const string Speed = "Speed";
    public const string Hire = "Hire";
    public const string LevelUp = "Level up";
    public const string Cash = "Cash";
    public const string TapToStart = "Tap to start";
    public const string LevelCompleted = "Level completed";
    public const string LevelBonus = "Level bonus";
    public const string ClaimThreeTimes = "Claim 3x";
    public const string Claim = "Claim";
    public const string LevelFailed = "Level failed";
    public const string Retry = "Retry";

    /// <summary>Every word the screens show.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Profit, Speed, Hire, LevelUp, Cash, TapToStart, LevelCompleted, LevelBonus, ClaimThreeTimes, Claim, LevelFailed, Retry];
}
