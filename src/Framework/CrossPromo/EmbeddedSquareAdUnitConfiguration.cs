namespace Tessel.CrossPromo;

/// <summary>The embedded square fetches two creatives ahead, so the next video is ready when the player taps.</summary>
public sealed class EmbeddedSquareAdUnitConfiguration : AdUnitConfiguration
{
    public EmbeddedSquareBehaviourOnClick behaviourOnClick = EmbeddedSquareBehaviourOnClick.ShowNextVideo;

    public EmbeddedSquareAdUnitConfiguration()
    {
        adsDownloadedInAdvance = 2;
    }
}
