using System.Collections.Concurrent;
using System.Security.Cryptography;
using BrickCrew.Backend.Http;

namespace BrickCrew.Backend.Files;

/// <summary>
/// The files the server hands out (creatives and configured resources) under one root folder. A requested path is
/// resolved inside that folder only; each file has a MIME type from its extension, a version (from the resource
/// manifest, 1 for other files) and a strong ETag over its content and version.
/// </summary>
public sealed class ContentFiles(string root, ResourceManifest manifest)
{
    private static readonly Dictionary<string, string> MimeTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".html"] = "text/html",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".gif"] = "image/gif",
        [".mp4"] = "video/mp4",
        [".json"] = "application/json",
        [".css"] = "text/css",
        [".txt"] = "text/plain",
    };

    private readonly string _root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Tag)> _tags = new();

    public ResourceManifest Manifest { get; } = manifest;

    /// <summary>The file for a request path; refused (400) when the path would leave the folder, 404 when absent.</summary>
    public ContentFile Resolve(string requestPath)
    {
        var relative = Uri.UnescapeDataString(requestPath);
        var segments = relative.Split('/');
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0') || relative.StartsWith('/') ||
            segments.Any(s => s is "" or "." or ".."))
        {
            throw RequestRejectedException.BadField("path", "must be a relative path inside the content folder");
        }
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root, StringComparison.Ordinal))
        {
            throw RequestRejectedException.BadField("path", "must be a relative path inside the content folder");
        }
        var info = new FileInfo(full);
        if (!info.Exists || info.LinkTarget is not null)
        {
            throw new RequestRejectedException(404, "path", $"path names no file: {relative}");
        }
        var version = Manifest.VersionOf(relative);
        return new ContentFile(full, MimeTypes.GetValueOrDefault(info.Extension, "application/octet-stream"), version,
            Tag(info, version), info.LastWriteTimeUtc);
    }

    private string Tag(FileInfo info, uint version)
    {
        var cached = _tags.GetValueOrDefault(info.FullName);
        if (cached.Tag is not null && cached.Length == info.Length && cached.Written == info.LastWriteTimeUtc)
        {
            return cached.Tag;
        }
        using var stream = info.OpenRead();
        var tag = $"\"v{version}-{Convert.ToHexStringLower(SHA256.HashData(stream).AsSpan(0, 10))}\"";
        _tags[info.FullName] = (info.Length, info.LastWriteTimeUtc, tag);
        return tag;
    }
}

public sealed record ContentFile(string FullPath, string MimeType, uint Version, string EntityTag, DateTime LastModified);
