using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting;

/// <summary>What the start-up steps have made so far; each step reads what earlier steps made and adds its own.</summary>
public sealed class StartupContext(GameHostOptions options)
{
    private DesktopSettings? _settings;
    private PlatformServices? _services;
    private World? _world;

    public GameHostOptions Options { get; } = options;

    public LogStream Log { get; } = options.Log ?? new LogStream();

    /// <summary>The desktop settings (settings.json, or the options' own).</summary>
    public DesktopSettings Settings
    {
        get => _settings ?? throw NotYet(nameof(Settings));
        set => _settings = value;
    }

    public PlatformServices Services
    {
        get => _services ?? throw NotYet(nameof(Services));
        set => _services = value;
    }

    public World World
    {
        get => _world ?? throw NotYet(nameof(World));
        set => _world = value;
    }

    /// <summary>
    /// The back end's base address: the embedded server's (known once it has bound its port), a standalone one, or
    /// none when offline or when the embedded server could not start.
    /// </summary>
    public ServerAddress BackendAddress { get; set; } = new((Uri?)null);

    /// <summary>The embedded back end's start, when this run started one; it completes with none if it failed.</summary>
    public Task<BrickCrew.Backend.Hosting.BackendServer?>? EmbeddedBackendStarting { get; set; }

    /// <summary>The embedded back end, waiting for its start; none when this run has none.</summary>
    public BrickCrew.Backend.Hosting.BackendServer? EmbeddedBackend => EmbeddedBackendStarting?.GetAwaiter().GetResult();

    /// <summary>The data directory in full, once checked and locked.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Where a fresh start moved the save it replaced, or none.</summary>
    public string? FreshBackup { get; set; }

    /// <summary>False once the preferences store, closed at the end, could not write its last changes.</summary>
    public bool PreferencesSaved { get; set; } = true;

    /// <summary>The world once it is made, else none (the haptics record asks for the game time before).</summary>
    public World? WorldIfMade => _world;

    private static InvalidOperationException NotYet(string what) =>
        new($"The start-up step that makes {what} has not run yet; check the order of GameHost.Steps.");
}
