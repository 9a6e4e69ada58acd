using BrickCrew.Backend.Hosting;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The studio's back end: embedded on 127.0.0.1, port 0, with its database under the data directory, unless a
/// standalone one is named or the run is offline. An embedded server that cannot start (its database cannot be
/// created on a full disk, say) leaves the run offline with one warning. Undone by stopping the embedded server.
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
            context.BackendAddress = standalone;
            context.Log.Info($"Back end: standalone at {standalone}.");
            return null;
        }
        BackendServer server;
        try
        {
            server = BackendServer.StartAsync(new BackendOptions
            {
                DataDirectory = Path.Combine(context.Services.Paths.PersistentDataPath, "backend"),
                Report = message => context.Log.Info("Back end: " + message),
                FileBytesPerSecond = context.Settings.BackendFileBytesPerSecond is > 0 and var rate ? rate : null,
            }).GetAwaiter().GetResult();
        }
        catch (BackendStartException ex)
        {
            // The game does not need its server to be played: it goes on as offline, as on a phone without network.
            context.Log.Warning($"Back end: the embedded server cannot start ({ex.Message}); running offline, every network client takes its failure path.");
            return null;
        }
        context.BackendAddress = server.BaseAddress;
        context.EmbeddedBackend = server;
        context.Log.Info($"Back end: embedded at {server.BaseAddress}.");
        return new Teardown(() => server.DisposeAsync().AsTask().GetAwaiter().GetResult());
    }
}
