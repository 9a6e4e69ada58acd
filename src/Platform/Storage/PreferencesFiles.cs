using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The files of the preferences store in one directory: the current file, the last good copy (".bak"), the file
/// being written (".tmp") and, after a corrupt file was met, that file kept aside (".corrupt").
/// A write goes to the ".tmp" file, is flushed to disk, and is then renamed over the current file, whose previous
/// (good) content becomes the ".bak" file; at every moment at least one complete good copy exists on disk.
/// </summary>
internal sealed class PreferencesFiles
{
    public const string FileName = "prefs.json";

    private enum FileState
    {
        Missing,
        Good,
        Corrupt,
    }

    private enum LoadResult
    {
        Loaded,
        Missing,
        Corrupt,
    }

    private FileState _current;

    public PreferencesFiles(string directory)
    {
        Directory = Path.GetFullPath(directory);
        CurrentPath = Path.Combine(Directory, FileName);
        BackupPath = CurrentPath + ".bak";
        TempPath = CurrentPath + ".tmp";
        CorruptPath = CurrentPath + ".corrupt";
    }

    public string Directory { get; }

    public string CurrentPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    public string CorruptPath { get; }

    /// <summary>
    /// Loads the newest good copy into <paramref name="values"/>, reporting a missing or corrupt file. Returns true
    /// when the loaded state should be written back because the current file could not be used.
    /// </summary>
    public bool Load(Dictionary<string, StoredValue> values, LogStream log)
    {
        var current = TryLoad(CurrentPath, values, out string currentError);
        if (current == LoadResult.Loaded)
        {
            _current = FileState.Good;
            return false;
        }
        _current = current == LoadResult.Missing ? FileState.Missing : FileState.Corrupt;
        var backup = TryLoad(BackupPath, values, out string backupError);

        if (current == LoadResult.Missing)
        {
            switch (backup)
            {
                case LoadResult.Missing:
                    return false;
                case LoadResult.Loaded:
                    // The only way to get here without outside help is a stop between the two renames of a write.
                    log.Warning($"Preferences file {CurrentPath} is missing; using the last good copy {BackupPath}.");
                    return true;
                default:
                    log.Error($"Preferences file {CurrentPath} is missing and the last good copy {BackupPath} is corrupt ({backupError}); starting with empty preferences.");
                    return true;
            }
        }

        switch (backup)
        {
            case LoadResult.Loaded:
                log.Error($"Preferences file {CurrentPath} is corrupt ({currentError}); using the last good copy {BackupPath}.");
                break;
            case LoadResult.Missing:
                log.Error($"Preferences file {CurrentPath} is corrupt ({currentError}) and there is no last good copy; starting with empty preferences. The corrupt file will be kept as {CorruptPath}.");
                break;
            default:
                log.Error($"Preferences file {CurrentPath} is corrupt ({currentError}) and so is the last good copy {BackupPath} ({backupError}); starting with empty preferences. The corrupt file will be kept as {CorruptPath}.");
                break;
        }
        return true;
    }

    /// <summary>Replaces the current file with <paramref name="content"/> atomically; throws when the disk refuses.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        System.IO.Directory.CreateDirectory(Directory);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        try
        {
            if (File.Exists(CurrentPath))
            {
                if (_current == FileState.Good)
                {
                    File.Move(CurrentPath, BackupPath, overwrite: true);
                }
                else if (_current == FileState.Corrupt)
                {
                    File.Move(CurrentPath, CorruptPath, overwrite: true);
                }
            }
            File.Move(TempPath, CurrentPath, overwrite: true);
            _current = FileState.Good;
        }
        catch
        {
            if (!File.Exists(CurrentPath))
            {
                _current = FileState.Missing;
            }
            throw;
        }
        DirectorySync.Flush(Directory);
    }

    private static LoadResult TryLoad(string path, Dictionary<string, StoredValue> values, out string error)
    {
        values.Clear();
        error = string.Empty;
        if (!File.Exists(path))
        {
            return LoadResult.Missing;
        }
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read: {exception.Message}";
            return LoadResult.Corrupt;
        }
        return PreferencesFormat.TryRead(content, values, out error) ? LoadResult.Loaded : LoadResult.Corrupt;
    }
}
