namespace Tessel.Assets;

/// <summary>The file extension a downloaded file gets from its response's Content-Type.</summary>
public static class MimeTypeExtensions
{
    /// <summary>The extension for the whole Content-Type header (exact, case-sensitive); empty for any other value, a type with parameters included.</summary>
    public static string GetExtension(string? contentType) => contentType switch
    {
        "video/mp4" => ".mp4",
        "text/html" => ".html",
        "image/png" => ".png",
        "image/gif" => ".gif",
        "image/jpg" or "image/jpeg" => ".jpg",
        _ => string.Empty,
    };

    /// <summary>Whether <paramref name="extension"/> is one this table gives (so it can be told from the rest of a cached file's name).</summary>
    public static bool IsKnown(string extension) => extension is ".mp4" or ".html" or ".png" or ".gif" or ".jpg";
}
