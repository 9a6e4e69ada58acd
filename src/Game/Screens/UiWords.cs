namespace Game.Screens;

/// <summary>
/// The fixed words of the game's screens, as the translation keys the labels show them by (the English text is
/// the key). Words with placeholders ("Level {0}") are shown with their numbers filled in. Money texts and the
/// game's name are not translated and are not listed here.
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
    public const string LevelNumber = "Level {0}";
    public const string ReachLevel = "Reach level {0}";
    public const string ConstructionProgress = "Construction progress";
    public const string TapToSpeedUp = "Tap to speed up";
    public const string BuyAnUpgrade = "Buy an upgrade";
    public const string Settings = "Settings";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibration = "Vibration";
    public const string Language = "Language";
    public const string On = "On";
    public const string Off = "Off";
    public const string PrivacySettings = "Privacy settings";
    public const string PrivacyPolicy = "Privacy Policy";
    public const string TermsOfService = "Terms of Service";
    public const string Resume = "Resume";
    public const string Quit = "Quit";
    public const string QuitTheGame = "Quit the game?";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Free = "Free";
    public const string InstantCash = "Instant cash";
    public const string NoThanks = "No thanks";
    public const string WatchVideo = "Watch video";
    public const string DoubleSpeed = "x2 Speed";
    public const string DoubleMoney = "x2 Money";

    /// <summary>The constructions' names (the level files' names are the keys).</summary>
    public static IReadOnlyList<string> Constructions { get; } = ["Tree house", "Car", "House", "Toy shop", "Frozen castle"];

    /// <summary>Every word the screens show.</summary>
    public static IReadOnlyList<string> All { get; } =
        [
            Profit, Speed, Hire, LevelUp, Cash, TapToStart, LevelCompleted, LevelBonus, ClaimThreeTimes, Claim, LevelFailed, Retry,
            LevelNumber, ReachLevel, ConstructionProgress, TapToSpeedUp, BuyAnUpgrade, Settings, Sound, Music, Vibration, Language,
            On, Off, PrivacySettings, PrivacyPolicy, TermsOfService, Resume, Quit, QuitTheGame, Yes, No,
            Free, InstantCash, NoThanks, WatchVideo, DoubleSpeed, DoubleMoney,
            .. Constructions,
        ];
}
