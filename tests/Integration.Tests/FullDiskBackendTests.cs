/*
 * Gives the back end a place where its database cannot be made and checks both programs that use
 * it. The constructor sets up the obstacle before each test, either a 64 KiB disk or a directory
 * in the way of the journal file. One test starts the game in this process and expects it to play
 * on without a back end; the other starts the server as a child process and expects it to stop
 * with exit code 2. Dispose unmounts before it deletes.
 */
using System.Diagnostics;
using BrickCrew.Hosting;
using Platform.Logging;

namespace Integration.Tests;

/// <summary>The back end on a disk too small for its database: the game goes on offline, the standalone server stops with a message.</summary>
public sealed class FullDiskBackendTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-full-disk-tests", Guid.NewGuid().ToString("N"));

    public FullDiskBackendTests()
    {
        Directory.CreateDirectory(_dataDirectory);
        if (!TinyDisk.Mount(_dataDirectory, "64k"))
        {
            // Without a small disk: the database's journal cannot be made because a directory stands in its place.
            Directory.CreateDirectory(Path.Combine(_dataDirectory, "backend", "backend.db-wal"));
        }
    }

    /// <summary>
    /// Both programs must arrive at this path: the game is given the data directory and adds
    /// "backend" itself, while the server is given the "backend" directory directly.
    /// </summary>
    private string DatabasePath => Path.Combine(_dataDirectory, "backend", "backend.db");

    public void Dispose()
    {
        TinyDisk.Unmount(_dataDirectory);
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    [Fact]
    public void The_game_starts_offline_with_one_warning_naming_the_database()
    {
        var log = new LogStream();
        var warnings = new List<string>();
        // Errors and exceptions are collected along with warnings, so a back end failure logged at
        // a higher level counts towards the single entry allowed below.
        log.EntryLogged += entry =>
        {
            if (entry.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception)
            {
                warnings.Add(entry.Message);
            }
        };

        using var host = GameHost.Start(new GameHostOptions { Headless = true, Fresh = true, DataDirectory = _dataDirectory, Log = log });
        // The frames run before the checks, so they show that the game goes on, and a repeated
        // warning during play would be caught.
        host.World.RunFrames(30);

        Assert.Null(host.BackendAddress);
        Assert.Null(host.EmbeddedBackend);
        // Other warnings may occur, but exactly one may begin with "Back end:".
        var backend = Assert.Single(warnings, w => w.StartsWith("Back end:", StringComparison.Ordinal));
        Assert.Contains($"The database {DatabasePath} cannot be created or seeded", backend, StringComparison.Ordinal);
        Assert.Contains("running offline", backend, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", backend, StringComparison.Ordinal);
    }

    [Fact]
    public void The_standalone_server_exits_with_code_2_and_the_message()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the system choose a free port, so the server cannot fail because a port is
        // taken.
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "BrickCrew.Backend.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(_dataDirectory, "backend") })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        // The output is not used, but it must be drained: a full pipe would block the server and
        // the wait below would run out.
        _ = server.StandardOutput.ReadToEndAsync();
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(60)), "the server did not stop");

        Assert.Equal(2, server.ExitCode);
        Assert.StartsWith($"The database {DatabasePath} cannot be created or seeded: ", errors.Result, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors.Result, StringComparison.Ordinal);
        // A partial file would be found by the next start, so the failed server has to remove what
        // it began.
        Assert.False(File.Exists(DatabasePath), "the half-made database was left behind");
    }
}
