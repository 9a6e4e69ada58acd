using System.Diagnostics;
using BrickCrew.Backend.Analytics;
using BrickCrew.Backend.Crash;
using BrickCrew.Backend.CrossPromo;
using BrickCrew.Backend.Dashboard;
using BrickCrew.Backend.Files;
using BrickCrew.Backend.Http;
using BrickCrew.Backend.Push;
using BrickCrew.Backend.RemoteConfig;
using BrickCrew.Backend.Revenue;
using BrickCrew.Backend.Security;
using BrickCrew.Backend.Storage;
using BrickCrew.Backend.Storage.Sqlite;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace BrickCrew.Backend.Hosting;

/// <summary>
/// The studio's back end as a library: <see cref="StartAsync"/> opens the store, binds, and returns the running server
/// with its address; <see cref="DisposeAsync"/> stops it. The standalone program and the game use this same path.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IBackendStore _store;
    private readonly TrafficCounter _traffic;

    private BackendServer(WebApplication app, IBackendStore store, TrafficCounter traffic, Uri baseAddress, string? newKey, IReadOnlyList<string> notices, TimeSpan startTime)
    {
        _app = app;
        _store = store;
        _traffic = traffic;
        BaseAddress = baseAddress;
        NewAdministratorKey = newKey;
        Notices = notices;
        StartTime = startTime;
    }

    /// <summary>The bound address, for example http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The administrator key in clear, only on the start that made it; it is not kept anywhere.</summary>
    public string? NewAdministratorKey { get; }

    /// <summary>What the start reported (a database moved aside, a key file replaced).</summary>
    public IReadOnlyList<string> Notices { get; }

    /// <summary>How long <see cref="StartAsync"/> took.</summary>
    public TimeSpan StartTime { get; }

    public IBackendStore Store => _store;

    /// <summary>The requests answered so far, by endpoint.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Traffic => _traffic.Snapshot();

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        var watch = Stopwatch.StartNew();
        var notices = new List<string>();
        void Report(string line)
        {
            notices.Add(line);
            if (options.Report is { } report)
            {
                report(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        }

        if (options.FileBytesPerSecond is <= 0)
        {
            throw new BackendStartException($"The file rate must be above 0 bytes per second, got {options.FileBytesPerSecond}.");
        }
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException($"The data directory {options.DataDirectory} cannot be created: {e.Message}", e);
        }
        // The content and the store (the seed read, the database opened or made) are prepared on the thread pool
        // while the web application is put together; the server starts once both are ready.
        var storage = Task.Run(() => OpenStorage(options, Report), cancellation);
        WebApplication app;
        var traffic = new TrafficCounter();
        try
        {
            app = BuildApplication(options, storage, notices);
            MapEndpoints(app, traffic);
        }
        catch
        {
            await DisposeOpened(storage);
            throw;
        }
        Storage opened;
        try
        {
            opened = await storage;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        try
        {
            await app.StartAsync(cancellation);
        }
        catch (IOException e) when (e.InnerException is AddressInUseException)
        {
            await app.DisposeAsync();
            opened.Store.Dispose();
            throw new BackendStartException(
                $"Port {PortOf(options.Urls)} is already in use ({options.Urls}): another program is listening there. " +
                "Stop it or choose another address with --urls.", e);
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BackendServer(app, opened.Store, traffic, new Uri(address.TrimEnd('/') + "/"), opened.NewKey, notices, watch.Elapsed);
    }

    /// <summary>What the server serves and keeps: its content files, the administrator key and the opened store.</summary>
    private sealed record Storage(ContentFiles Files, AdministratorKey Key, string? NewKey, SqliteBackendStore Store);

    private static Storage OpenStorage(BackendOptions options, Action<string> report)
    {
        var filesDirectory = Path.Combine(options.ContentDirectory, "files");
        var seed = SeedData.Load(options.ContentDirectory);
        var files = new ContentFiles(filesDirectory, ResourceManifest.Load(filesDirectory));
        var key = AdministratorKey.LoadOrCreate(options.DataDirectory, report, out var newKey);
        try
        {
            return new Storage(files, key, newKey, SqliteBackendStore.Open(options.DataDirectory, seed, options.MaxDatabaseBytes, report));
        }
        catch (DatabaseSetupException e)
        {
            throw new BackendStartException(e.Message, e);
        }
    }

    /// <summary>Closes the store once it is open; a store that could not be opened has nothing to close.</summary>
    private static async Task DisposeOpened(Task<Storage> storage)
    {
        await ((Task)storage).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (storage.IsCompletedSuccessfully)
        {
            storage.Result.Store.Dispose();
        }
    }

    private static WebApplication BuildApplication(BackendOptions options, Task<Storage> storage, List<string> notices)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = options.ContentDirectory,
            ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.ConsoleLogLevel);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (!options.HandleConsoleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, 64 * 1024) * 4L;
        });
        builder.Services.AddSingleton(options);
        // Nothing resolves these before the server starts, which is after the storage is ready.
        builder.Services.AddSingleton<IBackendStore>(_ => storage.Result.Store);
        builder.Services.AddSingleton(_ => storage.Result.Files);
        builder.Services.AddSingleton(_ => storage.Result.Key);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<DashboardSession>();
        builder.Services.AddSingleton<PushNotifier>();
        builder.Services.AddSingleton(new ServerNotices(notices));
        builder.Services.AddSingleton(new BackendStyle(File.ReadAllText(Path.Combine(options.ContentDirectory, "dashboard", "style.css"))));
        builder.Services.AddRateLimiter(limiter => DeviceRateLimit.Configure(limiter, options.DeviceRequestsPerSecond, options.DeviceBurst));

        return builder.Build();
    }

    private static void MapEndpoints(WebApplication app, TrafficCounter traffic)
    {
        app.Use(traffic.CountAsync);
        app.UseMiddleware<ErrorAnswers>();
        app.UseRateLimiter();
        var device = app.MapGroup("").RequireRateLimiting(DeviceRateLimit.PolicyName);
        RemoteConfigEndpoints.Map(device);
        AnalyticsEndpoints.Map(device);
        ImpressionEndpoints.Map(device);
        QueueEndpoints.Map(device);
        EventEndpoints.Map(device);
        TrackingEndpoints.Map(device);
        FileEndpoints.Map(device);
        CrashEndpoints.Map(device);
        PushEndpoints.MapDevice(device);
        PushEndpoints.MapAdministration(app);
        DashboardEndpoints.Map(app);
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
    }

    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await _app.StopAsync(timeout.Token);
        }
        await _app.DisposeAsync();
        _store.Dispose();
    }

    private static string PortOf(string urls)
    {
        var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? urls;
        return Uri.TryCreate(first.Replace("*", "localhost", StringComparison.Ordinal).Replace("+", "localhost", StringComparison.Ordinal),
            UriKind.Absolute, out var uri) ? uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) : first;
    }
}

/// <summary>Leaves Ctrl+C and SIGTERM to the program that embeds the server.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>What the server reported while starting, shown on the dashboard.</summary>
public sealed record ServerNotices(IReadOnlyList<string> Lines);
