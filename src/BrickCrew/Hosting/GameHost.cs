using BrickCrew.Hosting.Steps;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting;

/// <summary>
/// The one place the game is put together, for the program, the benchmarks and the tests alike: the steps of
/// <see cref="Steps"/> run in order and are undone in reverse when the host is disposed. The caller then runs the
/// world: headless frames, or <c>DesktopWindow.Run</c>.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>
    /// The start-up, in order. A new part of the start-up is one more step in this list, at the point where what it
    /// needs exists:
    /// the embedded back end (<c>BackendServer.StartAsync</c> on 127.0.0.1, port 0, its database under the data
    /// directory; none with <c>--offline</c>) starts as soon as the data directory and the settings are known, on the
    /// thread pool, so that it is ready early and the stand-ins and the SDK are given its address; the SDK's per-build
    /// configuration and start-up wiring goes after <see cref="NativeStandInsStep"/> and before <see cref="FirstSceneStep"/> (the game's bridge in the first scene
    /// calls <c>QXSDK.StartQXSDK</c>); every later native stand-in goes into <see cref="NativeStandInsStep"/>.
    /// </summary>
    public static IReadOnlyList<IStartupStep> Steps { get; } =
    [
        new DataDirectoryStep(),
        new SettingsStep(),
        new BackendStep(),
        new PlatformStep(),
        new WorldStep(),
        new NativeStandInsStep(),
        new ScenesStep(),
        new FontsStep(),
        new SdkSettingsStep(),
        new FirstSceneStep(),
        new SdkStep(),
        new AutoplayStep(),
        new SdkStatusStep(),
    ];

    private readonly Stack<(string Step, IDisposable Made)> _undo;
    private readonly StartupContext _context;
    private bool _disposed;

    private GameHost(StartupContext context, Stack<(string Step, IDisposable Made)> undo)
    {
        _context = context;
        _undo = undo;
    }

    public GameHostOptions Options => _context.Options;

    public LogStream Log => _context.Log;

    public DesktopSettings Settings => _context.Settings;

    public PlatformServices Services => _context.Services;

    /// <summary>The back end's base address: the embedded server's, a standalone one, or none when offline.</summary>
    public Uri? BackendAddress => _context.BackendAddress.Value;

    /// <summary>The embedded back end, when this run started one.</summary>
    public BrickCrew.Backend.Hosting.BackendServer? EmbeddedBackend => _context.EmbeddedBackend;

    /// <summary>Where a fresh start moved the save it replaced, or none (no save, or preferences in memory).</summary>
    public string? FreshBackup => _context.FreshBackup;

    /// <summary>After <see cref="Dispose"/>: whether the preferences store's last changes reached the disk.</summary>
    public bool PreferencesSaved => _context.PreferencesSaved;

    /// <summary>The world, with its first scene loaded and the framework started.</summary>
    public World World => _context.World;

    /// <summary>
    /// Runs every step of <see cref="Steps"/>. When one fails, what the earlier steps made is undone and the failure
    /// is thrown; a <see cref="GameHostException"/> carries a message for the user.
    /// </summary>
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var context = new StartupContext(options);
        var undo = new Stack<(string Step, IDisposable Made)>();
        // The framework's look for service declarations (reflection over every type) and the compiling of its
        // configuration reader are done on the thread pool while the steps before the framework's start run; the
        // start then finds most of it done.
        _ = Task.Run(Tessel.FrameworkStartup.Prefetch);
        // So are the game scene's level files read and its sounds synthesized.
        Game.Scene.GameSetup.Prepare(DesktopPaths.ShippedDataPath);
        try
        {
            int firstScene = FirstSceneStepIndex;
            if (options.AlongsideFirstSteps is { } alongside)
            {
                var first = Task.Run(() => RunSteps(context, undo, 0, firstScene));
                try
                {
                    alongside();
                }
                finally
                {
                    // Nothing is undone before the steps on the thread pool have ended.
                    first.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
                }
                first.GetAwaiter().GetResult();
            }
            else
            {
                RunSteps(context, undo, 0, firstScene);
            }
            RunSteps(context, undo, firstScene, Steps.Count);
        }
        catch
        {
            Undo(undo);
            throw;
        }
        return new GameHost(context, undo);
    }

    private static int FirstSceneStepIndex
    {
        get
        {
            for (int i = 0; i < Steps.Count; i++)
            {
                if (Steps[i] is FirstSceneStep)
                {
                    return i;
                }
            }
            return Steps.Count;
        }
    }

    private static void RunSteps(StartupContext context, Stack<(string Step, IDisposable Made)> undo, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var step = Steps[i];
            string name = step.GetType().Name;
            if (step.Start(context) is { } made)
            {
                undo.Push((name, made));
            }
            StartupTimes.Mark(name);
        }
    }

    /// <summary>Undoes the steps in reverse: the world quits (saving the preferences), the framework stops, the world and the preferences store are closed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Undo(_undo);
    }

    private static void Undo(Stack<(string Step, IDisposable Made)> undo)
    {
        while (undo.TryPop(out var made))
        {
            made.Made.Dispose();
            StartupTimes.Mark("undone " + made.Step);
        }
    }
}
