using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Http;
using Microsoft.Net.Http.Headers;

namespace BrickCrew.Backend.Files;

/// <summary>
/// GET /files/{path}: a content file with its MIME type, length, version ("X-Content-Version") and ETag; range
/// requests and If-None-Match are honoured; with <see cref="BackendOptions.FileBytesPerSecond"/> the body is paced. GET /api/assets/v1/resources: the configured resources with their
/// variants, paths and versions, and the address their paths are relative to.
/// </summary>
public static class FileEndpoints
{
    public const string VersionHeader = "X-Content-Version";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/files/{**path}", (string path, HttpContext context, ContentFiles files, BackendOptions options) =>
        {
            var file = files.Resolve(path);
            if (options.FileBytesPerSecond is { } rate)
            {
                context.Response.Body = new PacedStream(context.Response.Body, rate, options.Clock);
            }
            context.Response.Headers[VersionHeader] = file.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            context.Response.Headers.CacheControl = "no-cache";
            return Results.File(file.FullPath, file.MimeType, lastModified: file.LastModified,
                entityTag: EntityTagHeaderValue.Parse(file.EntityTag), enableRangeProcessing: true);
        });
        routes.MapGet("/api/assets/v1/resources", (HttpContext context, ContentFiles files) => Results.Json(
            new ResourcesAnswer(new ServerConfigAnswer($"{context.Request.Scheme}://{context.Request.Host}/files"), files.Manifest.Resources),
            AnswerJson.Default.ResourcesAnswer));
    }

    /// <summary>Where the files are served and the configured resources, each with its variants' paths and versions.</summary>
    internal sealed record ResourcesAnswer(ServerConfigAnswer ServerConfig, IReadOnlyList<ResourceManifest.Resource> Resources);

    internal sealed record ServerConfigAnswer(string Url);
}
