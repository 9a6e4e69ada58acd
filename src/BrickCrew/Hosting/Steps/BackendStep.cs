using BrickCrew.Backend.Hosting;
using Platform.Services;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The studio's back end: embedded on 127.0.0.1, port 0, with its database under the data directory, unless a
/// standalone one is named or the run is offline. The embedded server starts on the thread pool while the rest of the
/// start-up goes on; its address is handed on as a <see cref="ServerAddress"/> that the first client to need it waits
/// for. An embedded server that cannot start (its database cannot be created on a full disk, say) leaves the run
/// offline with one warning. Undone by stopping the embedded server (once it has started).
/// </summary>
public sealed class BackendStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        var options = context.Options;
        if (options.Offline)
        {
            context.Log.Info("Back end: offline; every network client takes its failure path.");
            return null;
        }
        if (options.BackendAddress is { } standalone)
        {
            context.BackendAddress = new ServerAddress(standalone);
            context.Log.Info($"Back end: standalone at {standalone}.");
            return null;
        }
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        var backendOptions = new BackendOptions
        {
            DataDirectory = Path.Combine(context.DataDirectory!, "backend"),
            Report = message => context.Log.Info("Back end: " + message),
            FileBytesPerSecond = context.Settings.BackendFileBytesPerSecond is > 0 and var rate ? rate : null,
            Phase = StartupTimes.Enabled ? phase => StartupTimes.Mark("back end: " + phase, began) : null,
        };
        var log = context.Log;
        var starting = Task.Run(() => StartEmbeddedAsync(backendOptions, log));
        context.EmbeddedBackendStarting = starting;
        context.BackendAddress = new ServerAddress(starting.ContinueWith(started => started.Result?.BaseAddress, TaskScheduler.Default));
        return new Teardown(() =>
        {
            if (starting.GetAwaiter().GetResult() is { } server)
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        });
    }

    private static async Task<BackendServer?> StartEmbeddedAsync(BackendOptions options, Platform.Logging.LogStream log)
    {
        try
        {
            var server = await BackendServer.StartAsync(options).ConfigureAwait(false);
            log.Info($"Back end: embedded at {server.BaseAddress}.");
            return server;
        }
        catch (BackendStartException ex)
        {
            // The game does not need its server to be played: it goes on as offline, as on a phone without network.
            log.Warning($"Back end: the embedded server cannot start ({ex.Message}); running offline, every network client takes its failure path.");
            return null;
        }
    }
}
