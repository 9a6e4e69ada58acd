using Platform.UI;

namespace Sdk.Providers;

/// <summary>A provider that can tell where its banner is on screen, so that the game's screens keep their buttons clear of it.</summary>
public interface IBannerArea
{
    /// <summary>The banner's rectangle in screen pixels (lower left corner, y up), or none while no banner is on screen.</summary>
    ScreenRect? BannerArea { get; }

    /// <summary>The banner came on screen or left it.</summary>
    event Action? BannerAreaChanged;
}
