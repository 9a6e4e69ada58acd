namespace Tessel.CrossPromo;

/// <summary>Where an impression is reported; targets are tried highest <see cref="Priority"/> first until one handles it.</summary>
public interface IImpressionTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    /// <summary>True when this target handled the impression.</summary>
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo);
}
