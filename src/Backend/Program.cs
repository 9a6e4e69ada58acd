/*
 * Parses the command line into server options, starts the back end, prints where it listens and
 * waits until it shuts down. The exit code is 0 after a normal stop or --help, and 2 for a bad
 * option or a BackendStartException.
 */
using BrickCrew.Backend.Hosting;

// The standalone back end: dotnet run --project src/Backend -- [--urls URL] [--data-dir DIR]
var urls = "http://127.0.0.1:5080";
// Stays null unless the option is given; a given value is always above 0.
long? fileBytesPerSecond = null;
// An XDG_DATA_HOME that is set but empty counts as unset and falls back to ~/.local/share.
var dataDirectory = Path.Combine(
    Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"),
    "BrickCrew", "backend");
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // ++i consumes the value so the loop does not read it as an option. When the option comes
        // last, with no value, the guard fails and it ends in the default case as unknown.
        case "--urls" when i + 1 < args.Length:
            urls = args[++i];
            break;
        case "--data-dir" when i + 1 < args.Length:
            dataDirectory = args[++i];
            break;
        case "--file-bytes-per-second" when i + 1 < args.Length:
            // NumberStyles.None takes digits only: "+5", "1,000" and " 5" are refused. i has
            // already moved on, so args[i] in the message is the value, not the option's name.
            if (!long.TryParse(args[++i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var rate) || rate <= 0)
            {
                Console.Error.WriteLine($"Option --file-bytes-per-second needs a whole number above 0, got '{args[i]}'.");
                return 2;
            }
            fileBytesPerSecond = rate;
            break;
        case "--help" or "-h":
            Console.WriteLine("""
                BrickCrew back end
                  --urls URL                   address to listen on (default http://127.0.0.1:5080)
                  --data-dir DIR               database and key folder (default $XDG_DATA_HOME/BrickCrew/backend)
                  --file-bytes-per-second N    serve files slowly, at most N bytes per second (to watch a download)
                """);
            return 0;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Try --help.");
            return 2;
    }
}

try
{
    // await using disposes the server on the way out of the block, also when a later line throws.
    await using var server = await BackendServer.StartAsync(new BackendOptions { Urls = urls, DataDirectory = dataDirectory, FileBytesPerSecond = fileBytesPerSecond, ConsoleLogLevel = LogLevel.Information, HandleConsoleSignals = true });
    Console.WriteLine($"Back end listening on {server.BaseAddress} (data in {dataDirectory}, started in {server.StartTime.TotalMilliseconds:F0} ms)");
    Console.WriteLine($"Dashboard: {server.BaseAddress}dashboard");
    // The key is printed only when the server reports a new one; a null prints nothing.
    if (server.NewAdministratorKey is { } key)
    {
        Console.WriteLine($"Administrator key (shown this once; only its digest is kept): {key}");
    }
    await server.WaitForShutdownAsync();
    Console.WriteLine("Stopped.");
    return 0;
}
catch (BackendStartException e)
{
    // A port in use, an unusable data folder, a database that cannot be created or seeded: the message says which.
    Console.Error.WriteLine(e.Message);
    return 2;
}
