/*
 * Starts a real back end on a temporary data directory and exposes its address and store, so tests
 * can check what arrived.
 */
using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Storage;
using TestSupport;

namespace Sdk.Tests.Measurement;

/// <summary>The studio's back end in-process on 127.0.0.1, port 0, with its own database, for one test.</summary>
internal sealed class LiveBackend : IDisposable
{
    private readonly TempDirectory _data = new();

    public LiveBackend() =>
        Server = Task.Run(() => BackendServer.StartAsync(new BackendOptions { DataDirectory = _data.Path, Report = _ => { } })).GetAwaiter().GetResult();

    public BackendServer Server { get; }

    public Uri Address => Server.BaseAddress;

    public IBackendStore Store => Server.Store;

    public string DatabasePath => Path.Combine(_data.Path, "backend.db");

    public void Dispose()
    {
        // The server must stop before its directory is deleted, since it keeps the database there.
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _data.Dispose();
    }
}
