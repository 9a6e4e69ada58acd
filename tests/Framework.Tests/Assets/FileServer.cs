using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Framework.Tests.Assets;

/// <summary>
/// A small real HTTP server on 127.0.0.1, port 0, for the download tests: "/files/NAME" serves a registered file
/// with its Content-Type; "/slow/NAME" sends the first half and waits for <see cref="ReleaseSlow"/>; "/cut/NAME"
/// announces the whole length and stops after half; "/lie/NAME" announces twice the length; "/status/CODE" answers
/// with that code; POST "/api/queue" answers 204 only after <see cref="ReleaseSlow"/>. Every request is counted by path.
/// </summary>
internal sealed class FileServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, (byte[] Body, string Type)> _files = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly TaskCompletionSource _slowGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private FileServer(WebApplication app) => _app = app;

    public Uri BaseAddress { get; private set; } = null!;

    public static async Task<FileServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var server = new FileServer(builder.Build());
        server.Map();
        await server._app.StartAsync();
        string address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    public void Add(string name, byte[] body, string contentType) => _files[name] = (body, contentType);

    public string Url(string path) => new Uri(BaseAddress, path).AbsoluteUri;

    public int Hits(string path) => _hits.GetValueOrDefault("/" + path.TrimStart('/'));

    public int TotalHits => _hits.Values.Sum();

    /// <summary>Lets every "/slow/" answer send its second half.</summary>
    public void ReleaseSlow() => _slowGate.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        ReleaseSlow();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private void Map()
    {
        _app.Use(async (context, next) =>
        {
            _hits.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            await next();
        });
        _app.MapGet("/files/{**name}", async (string name, HttpContext context) =>
        {
            if (!_files.TryGetValue(name, out var file))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = file.Type;
            context.Response.ContentLength = file.Body.Length;
            await context.Response.Body.WriteAsync(file.Body);
        });
        _app.MapGet("/slow/{**name}", async (string name, HttpContext context) =>
        {
            var file = _files[name];
            context.Response.ContentType = file.Type;
            context.Response.ContentLength = file.Body.Length;
            int half = file.Body.Length / 2;
            await context.Response.Body.WriteAsync(file.Body.AsMemory(0, half));
            await context.Response.Body.FlushAsync();
            await _slowGate.Task.WaitAsync(context.RequestAborted);
            await context.Response.Body.WriteAsync(file.Body.AsMemory(half));
        });
        _app.MapGet("/cut/{**name}", (string name, HttpContext context) => SendPart(context, _files[name], announced: _files[name].Body.Length, sent: _files[name].Body.Length / 2));
        _app.MapGet("/lie/{**name}", (string name, HttpContext context) => SendPart(context, _files[name], announced: _files[name].Body.Length * 2, sent: _files[name].Body.Length));
        _app.MapGet("/status/{code:int}", (int code) => Results.StatusCode(code));
        // A queue request held like "/slow/": no content once released.
        _app.MapPost("/api/queue", async (HttpContext context) =>
        {
            await _slowGate.Task.WaitAsync(context.RequestAborted);
            return Results.NoContent();
        });
    }

    private static async Task SendPart(HttpContext context, (byte[] Body, string Type) file, int announced, int sent)
    {
        context.Response.ContentType = file.Type;
        context.Response.ContentLength = announced;
        await context.Response.Body.WriteAsync(file.Body.AsMemory(0, sent));
        await context.Response.Body.FlushAsync();
        // Give the client the headers and the part before the connection drops, so it sees a short body, not a refused request.
        await Task.Delay(100);
        context.Abort();
    }
}
