using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A temporary directory for a preferences store, its log, and the store opened on it without background writes.</summary>
public abstract class PreferencesDirectory : IDisposable
{
    protected TempDirectory Dir { get; } = new();

    protected LogRecorder Log { get; } = new();

    protected string CurrentPath => Dir.File("prefs.json");

    protected string BackupPath => Dir.File("prefs.json.bak");

    public void Dispose()
    {
        Dir.Dispose();
        GC.SuppressFinalize(this);
    }

    // No background writes unless a test asks for them, so that file contents are decided by the test alone.
    protected PreferencesStore Open(TimeSpan? flushInterval = null) =>
        new(Dir.Path, Log.Log, flushInterval ?? Timeout.InfiniteTimeSpan);

    // Leaves prefs.json holding a = 2 and the last good copy holding a = 1.
    protected void SaveTwice()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
    }
}
