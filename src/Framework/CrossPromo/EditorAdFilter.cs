namespace Tessel.CrossPromo;

/// <summary>Allows every promoted application: for runs without a device package manager.</summary>
public sealed class EditorAdFilter : IAdFilter
{
    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args) => true;
}
