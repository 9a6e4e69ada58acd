/*
 * Builds a world for one test on the desktop services, with seed 1 and a clock of 1/60 s a frame,
 * so runs are repeatable; each instance has its own GUID-named directory and collects its log
 * lines in memory.
 */
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Timing;

namespace Platform.Desktop.Tests.Support;

/// <summary>A world with the desktop's services in a temporary data directory and a fixed frame time.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        var services = DesktopPlatform.Create(new DesktopPlatformOptions { DataDirectory = DataDirectory, Seed = 1 });
        services.Log.EntryLogged += e =>
        {
            // Keeps the list whole when entries are logged from more than one thread.
            lock (Log)
            {
                Log.Add($"{e.Kind}: {e.Message}");
            }
        };
        World = new World(services, new FixedStepClock(1f / 60f));
    }

    public World World { get; }

    public string DataDirectory { get; }

    public List<string> Log { get; } = [];

    public void Dispose()
    {
        // World and preferences are closed before the delete, so neither still uses the directory.
        World.Dispose();
        (World.Services.Preferences as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }
}
