namespace Platform.Bridge.Desktop.Ads;

/// <summary>What a full-screen ad reports while it is shown; each runs on the main thread.</summary>
public sealed class FullScreenCallbacks
{
    public Action? Shown { get; init; }

    public Action? Clicked { get; init; }

    /// <summary>The rewarded video was watched to the end.</summary>
    public Action? Rewarded { get; init; }

    public Action? Closed { get; init; }

    public Action<string>? FailedToShow { get; init; }

    public Action<IReadOnlyDictionary<string, object?>>? Impression { get; init; }
}

/// <summary>What a banner reports; each runs on the main thread.</summary>
public sealed class BannerCallbacks
{
    /// <summary>Filled and on screen; the banner's height in the SDK's units.</summary>
    public Action<float>? Loaded { get; init; }

    public Action<string>? Failed { get; init; }

    public Action? Clicked { get; init; }

    public Action<IReadOnlyDictionary<string, object?>>? Impression { get; init; }
}
