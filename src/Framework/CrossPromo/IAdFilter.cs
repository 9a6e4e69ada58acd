namespace Tessel.CrossPromo;

/// <summary>Decides whether a promoted application may be shown.</summary>
public interface IAdFilter
{
    void Initialize();

    void Deinitialize();

    bool CanShowAd(AdFilterArgs args);
}
