namespace BrickCrew.Backend.Hosting;

/// <summary>How a back end is started: where it listens, where it keeps its data, and its limits.</summary>
public sealed class BackendOptions
{
    /// <summary>The address to listen on; port 0 picks a free port. Only 127.0.0.1 unless said otherwise.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The folder of the database and the administrator key file (created when missing).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The server's shipped content (seed files, files to serve, dashboard style).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "BackendContent");

    /// <summary>The largest JSON body a device may post.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Requests per second each device may make on average, and how many at once above that.</summary>
    public int DeviceRequestsPerSecond { get; init; } = 50;

    public int DeviceBurst { get; init; } = 100;

    /// <summary>A size limit for the database file; writes past it fail with 503 like on a full disk.</summary>
    public long? MaxDatabaseBytes { get; init; }

    /// <summary>Where notices go: a moved-aside database, a new administrator key. The console when not set.</summary>
    public Action<string>? Report { get; init; }

    /// <summary>True for the standalone program: Ctrl+C and SIGTERM stop the server. Embedded, the host program decides.</summary>
    public bool HandleConsoleSignals { get; init; }

    /// <summary>
    /// Serve files (GET /files/...) at most this many bytes per second, to watch a client's progress; none (the
    /// default) serves them as fast as the connection goes.
    /// </summary>
    public long? FileBytesPerSecond { get; init; }

    /// <summary>The server's clock: receive times, sessions and the pace of slowly served files.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Told the name of each part of the start as it is done ("web application built", "store opened", "listening",
    /// "first request answered (POST /api/...)"), from the thread that did it; for timing the start.
    /// </summary>
    public Action<string>? Phase { get; init; }

    /// <summary>The lowest level of the framework's own log lines written to the console.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Warning;
}
