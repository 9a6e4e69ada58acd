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

    private static Uri? backend;

    /// <summary>The back end's base address, or none when the program runs without one.</summary>
    public static Uri? Backend
    {
        get => Volatile.Read(ref backend);
        set => Volatile.Write(ref backend, value);
    }

    /// <summary><paramref name="url"/> with a leading placeholder replaced by <see cref="Backend"/> (without its trailing "/").</summary>
    public static string Resolve(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (Backend is not { } backend || !url.StartsWith(BackendPlaceholder, StringComparison.Ordinal))
        {
            return url;
        }
        return backend.AbsoluteUri.TrimEnd('/') + url[BackendPlaceholder.Length..];
    }
}
