using BrickCrew.Backend.Hosting;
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
        routes.MapGet("/api/assets/v1/resources", (HttpContext context, ContentFiles files) => Results.Json(new
        {
            serverConfig = new { url = $"{context.Request.Scheme}://{context.Request.Host}/files" },
            resources = files.Manifest.Resources.Select(resource => new
            {
                identifier = resource.Identifier,
                variants = resource.Variants.Select(variant => new
                {
                    identifier = variant.Identifier,
                    serverRelativePath = variant.ServerRelativePath,
                    requiredVersion = variant.RequiredVersion,
                }),
            }),
        }));
    }
}
