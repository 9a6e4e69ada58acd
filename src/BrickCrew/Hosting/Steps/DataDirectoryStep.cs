using System.Globalization;
using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// Makes sure the data directory can be used and belongs to this run alone: it is created if missing, a file or an
/// unwritable or unreachable place stops the start with one line naming it, and a lock file held open exclusively
/// keeps a second game off it (the system drops the lock when the process ends, however it ends). A fresh start
/// moves the old save to a dated backup beside it. Undone by releasing the lock.
/// </summary>
public sealed class DataDirectoryStep : IStartupStep
{
    public const string LockFileName = "brickcrew.lock";

    /// <summary>The exit code of a start refused because another game holds the data directory.</summary>
    public const int AlreadyRunningExitCode = 3;

    public IDisposable? Start(StartupContext context)
    {
        string directory = DesktopPaths.PersistentDataPathFor(context.Options.DataDirectory);
        context.DataDirectory = directory;
        if (File.Exists(directory))
        {
            throw Unusable(directory, "it is a file, not a directory");
        }
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (UnauthorizedAccessException)
        {
            throw Unusable(directory, "permission denied");
        }
        catch (IOException ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Unusable(directory, "it cannot be reached or created");
        }
        catch (IOException ex)
        {
            throw Unusable(directory, ex.Message);
        }
        string lockPath = Path.Combine(directory, LockFileName);
        FileStream lockFile;
        try
        {
            // FileShare.None takes an exclusive lock on the open file, which the system drops when the process dies.
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            throw Unusable(directory, "permission denied");
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            throw new GameHostException($"BrickCrew is already running with data directory {directory}", AlreadyRunningExitCode);
        }
        catch (IOException ex)
        {
            throw Unusable(directory, ex.Message);
        }
        if (context.Options.Fresh && !context.Options.PreferencesInMemory)
        {
            context.FreshBackup = BackUpSave(directory);
        }
        return lockFile;
    }

    private static GameHostException Unusable(string directory, string reason) =>
        new($"The data directory {directory} cannot be used: {reason}.");

    /// <summary>Moves the save's files (the store and its last good copy) into a dated folder beside them; the folder, or none without a save.</summary>
    private static string? BackUpSave(string directory)
    {
        string current = Path.Combine(directory, "prefs.json");
        string[] files = [current, current + ".bak"];
        if (!files.Any(File.Exists))
        {
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string backup = Path.Combine(directory, $"save-backup-{stamp}");
        for (int n = 2; Directory.Exists(backup); n++)
        {
            backup = Path.Combine(directory, $"save-backup-{stamp}-{n}");
        }
        Directory.CreateDirectory(backup);
        foreach (string file in files.Where(File.Exists))
        {
            File.Move(file, Path.Combine(backup, Path.GetFileName(file)));
        }
        return backup;
    }
}
