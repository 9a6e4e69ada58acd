namespace Tessel.CrossPromo;

/// <summary>Where a click goes; targets are tried highest <see cref="Priority"/> first until one handles it.</summary>
public interface IClickTarget
{
    int Priority { get; }

    void Initialize();

    void Deinitialize();

    /// <summary>True when this target handled the click.</summary>
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo);
}
