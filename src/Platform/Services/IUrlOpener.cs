namespace Platform.Services;

/// <summary>Hands an address to the system (browser or store).</summary>
public interface IUrlOpener
{
    void OpenUrl(string url);
}
