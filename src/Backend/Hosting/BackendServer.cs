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
    private readonly Task _warmUp;

    private BackendServer(WebApplication app, Task warmUp, IBackendStore store, TrafficCounter traffic, Uri baseAddress, string? newKey, IReadOnlyList<string> notices, TimeSpan startTime)
    {
        _app = app;
        _warmUp = warmUp;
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
            // The store and the key report from the threads that open them.
            lock (notices)
            {
                notices.Add(line);
            }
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
        // while the web application is put together and starts listening; the server is handed out once both are ready.
        var storage = Task.Run(() => OpenStorageAsync(options, Report), CancellationToken.None);
        WebApplication app;
        var traffic = new TrafficCounter();
        try
        {
            app = BuildApplication(options, storage, notices);
            MapEndpoints(app, options, traffic);
            options.Phase?.Invoke("web application built");
        }
        catch
        {
            await DisposeOpened(storage);
            throw;
        }

        // A first request is made in memory while Kestrel starts and the device's own first request comes.
        var warmUp = RequestWarmUp.Start(app);
        try
        {
            await app.StartAsync(cancellation);
            options.Phase?.Invoke("listening");
        }
        catch (Exception e)
        {
            await warmUp;
            await app.DisposeAsync();
            await DisposeOpened(storage);
            if (e is IOException { InnerException: AddressInUseException })
            {
                throw new BackendStartException(
                    $"Port {PortOf(options.Urls)} is already in use ({options.Urls}): another program is listening there. " +
                    "Stop it or choose another address with --urls.", e);
            }
            throw;
        }
        Storage opened;
        try
        {
            opened = await storage;
        }
        catch
        {
            await StopAsync(app, warmUp);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BackendServer(app, warmUp, opened.Store, traffic, new Uri(address.TrimEnd('/') + "/"), opened.NewKey, notices, watch.Elapsed);
    }

    /// <summary>What the server serves and keeps: its content files, the administrator key and the opened store.</summary>
    private sealed record Storage(ContentFiles Files, AdministratorKey Key, string? NewKey, SqliteBackendStore Store);

    /// <summary>
    /// The seed, the resource manifest, the administrator key and the database, each read on the thread pool at the
    /// same time; the database asks for the seed only when it is new. A part that fails fails the whole, the first
    /// in that order winning, and an opened database is closed again. A new administrator key is made last, once
    /// the rest is ready: a start that fails leaves no key that was never shown.
    /// </summary>
    private static async Task<Storage> OpenStorageAsync(BackendOptions options, Action<string> report)
    {
        var filesDirectory = Path.Combine(options.ContentDirectory, "files");
        var seed = Run(options, "seed read", () => SeedData.Load(options.ContentDirectory));
        var files = Run(options, "resource manifest read", () => new ContentFiles(filesDirectory, ResourceManifest.Load(filesDirectory)));
        var key = Run(options, "administrator key read", () => (Key: AdministratorKey.Load(options.DataDirectory, out var problem), Problem: problem));
        var store = Run(options, "store opened", () =>
        {
            try
            {
                return SqliteBackendStore.Open(options.DataDirectory, () => seed.GetAwaiter().GetResult(), options.MaxDatabaseBytes, report);
            }
            catch (DatabaseSetupException e)
            {
                throw new BackendStartException(e.Message, e);
            }
        });
        await Task.WhenAll(seed, files, key, store).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        try
        {
            var contentFiles = await files;
            var (loaded, problem) = await key;
            var opened = await store;
            if (loaded is not null)
            {
                return new Storage(contentFiles, loaded, null, opened);
            }
            var made = AdministratorKey.Create(options.DataDirectory, problem, report, out var newKey);
            return new Storage(contentFiles, made, newKey, opened);
        }
        catch
        {
            if (store.IsCompletedSuccessfully)
            {
                store.Result.Dispose();
            }
            // The seed's fault goes first: without it a new database cannot be made either.
            await seed;
            throw;
        }
    }

    private static Task<T> Run<T>(BackendOptions options, string phase, Func<T> work) => Task.Run(() =>
    {
        var result = work();
        options.Phase?.Invoke(phase);
        return result;
    });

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
        // The empty builder: no configuration files, environment variables or command line to read, and only the
        // parts of Kestrel and of the routing the server uses; everything else is set here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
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
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, 64 * 1024) * 4L;
        });
        builder.Services.AddSingleton(options);
        // The server listens before the storage is ready: a request that needs it meanwhile waits for it.
        builder.Services.AddSingleton<IBackendStore>(_ => storage.GetAwaiter().GetResult().Store);
        builder.Services.AddSingleton(_ => storage.GetAwaiter().GetResult().Files);
        builder.Services.AddSingleton(_ => storage.GetAwaiter().GetResult().Key);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<DashboardSession>();
        builder.Services.AddSingleton<PushNotifier>();
        builder.Services.AddSingleton(new ServerNotices(notices));
        builder.Services.AddSingleton(new BackendStyle(File.ReadAllText(Path.Combine(options.ContentDirectory, "dashboard", "style.css"))));
        builder.Services.AddRateLimiter(limiter => DeviceRateLimit.Configure(limiter, options.DeviceRequestsPerSecond, options.DeviceBurst));

        return builder.Build();
    }

    private static void MapEndpoints(WebApplication app, BackendOptions options, TrafficCounter traffic)
    {
        // Routing and endpoints named in the pipeline itself (where the application would put them anyway), so that
        // a copy of the pipeline, as the warm-up runs it, routes and answers too.
        app.UseRouting();
        if (options.Phase is { } phase)
        {
            var answered = 0;
            app.Use(async (context, next) =>
            {
                await next(context);
                if (TrafficCounter.IsCounted(context) && Interlocked.Exchange(ref answered, 1) == 0)
                {
                    phase($"first request answered ({context.Request.Method} {context.Request.Path})");
                }
            });
        }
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
        app.MapGet("/health", () => DeviceRequest.Ok());
        app.UseEndpoints(_ => { });
    }

    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        await StopAsync(_app, _warmUp);
        _store.Dispose();
    }

    private static async Task StopAsync(WebApplication app, Task warmUp)
    {
        await warmUp;
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
        {
            await app.StopAsync(timeout.Token);
        }
        await app.DisposeAsync();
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
