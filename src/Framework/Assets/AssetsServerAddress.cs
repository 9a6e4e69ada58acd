using Platform.Services;

namespace Tessel.Assets;

/// <summary>
/// The address of the studio's back end as the program knows it at run time. A server address in the "CoreAssets"
/// node may begin with "{backend}" (for example "{backend}/files"); it stands for <see cref="Backend"/>, which the
/// program sets before the framework starts (the embedded server's address, or a standalone one). Without a value
/// (an offline run) the placeholder stays in the address, and downloads from it fail as bad requests.
/// </summary>
public static class AssetsServerAddress
{
    public const string BackendPlaceholder = "{backend}";

    private static ServerAddress? backend;

    /// <summary>
    /// The back end's base address, or none when the program runs without one; an address still coming (a server
    /// starting alongside the program) is waited for when a download first resolves a placeholder.
    /// </summary>
    public static ServerAddress? Backend
    {
        get => Volatile.Read(ref backend);
        set => Volatile.Write(ref backend, value);
    }

    /// <summary><paramref name="url"/> with a leading placeholder replaced by <see cref="Backend"/> (without its trailing "/").</summary>
    public static string Resolve(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.StartsWith(BackendPlaceholder, StringComparison.Ordinal) || Backend?.Value is not { } address)
        {
            return url;
        }
        return address.AbsoluteUri.TrimEnd('/') + url[BackendPlaceholder.Length..];
    }
}
