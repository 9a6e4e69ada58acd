namespace Platform.Bridge.Desktop.Ads;

/// <summary>How the network answers a load.</summary>
public enum LoadOutcome
{
    /// <summary>Fill at the fill rate; otherwise no fill or, now and then, a network error.</summary>
    Random,
    Fill,
    NoFill,
    Error,

    /// <summary>No answer at all.</summary>
    Never,
}

/// <summary>How a full-screen ad answers a show.</summary>
public enum ShowOutcome
{
    Play,
    Fail,
}

/// <summary>What the viewer does with a rewarded video.</summary>
public enum RewardedViewer
{
    /// <summary>The player in the window decides.</summary>
    Player,

    /// <summary>Watched to the end, then closed.</summary>
    Watch,

    /// <summary>Closed half-way through, the close confirmed.</summary>
    Cancel,

    /// <summary>Watched to the end; the close is reported first and the reward half a second after it.</summary>
    RewardAfterClose,
}

/// <summary>What the viewer does with an interstitial.</summary>
public enum InterstitialViewer
{
    /// <summary>The player in the window decides.</summary>
    Player,

    /// <summary>Closed as soon as the close button appears.</summary>
    Close,

    /// <summary>Clicked once, then closed as soon as the close button appears.</summary>
    Click,
}

/// <summary>An outcome forced for the network's next request, once (the SDK status panel's controls).</summary>
public enum ForcedOutcome
{
    /// <summary>Nothing forced: the options decide.</summary>
    None,

    /// <summary>The next load answers "no fill".</summary>
    NoFill,

    /// <summary>The next load fails with a network error.</summary>
    LoadFailure,

    /// <summary>The next full-screen show fails.</summary>
    ShowFailure,

    /// <summary>The next rewarded video is closed half-way through, the close confirmed.</summary>
    Cancel,
}
