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

    private FileState _current;

    // The last good copy as found at start was not whole: it is kept aside before anything replaces it.
    private bool _backupDamaged;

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

    /// <summary>Where the first damaged file is kept; later ones get a number after it (".corrupt.2", ...).</summary>
    public string CorruptPath { get; }

    /// <summary>
    /// Loads the newest good copy into <paramref name="values"/>, reporting a missing or damaged file. A file that
    /// is whole JSON with a few bad values still gives its good values when there is no good copy at all. Returns
    /// true when the loaded state should be written back because the current file could not be used as it is.
    /// </summary>
    public bool Load(Dictionary<string, StoredValue> values, LogStream log)
    {
        var current = FileRead.Of(CurrentPath);
        if (current.Outcome == LoadOutcome.Whole)
        {
            current.CopyTo(values);
            _current = FileState.Good;
            return false;
        }
        var backup = FileRead.Of(BackupPath);
        _current = current.Outcome == LoadOutcome.Missing ? FileState.Missing : FileState.Corrupt;
        _backupDamaged = backup.Outcome is LoadOutcome.Partial or LoadOutcome.Unreadable;
        string keptAs = NextCorruptPath();

        if (backup.Outcome == LoadOutcome.Whole)
        {
            backup.CopyTo(values);
            if (current.Outcome == LoadOutcome.Missing)
            {
                // The only way to get here without outside help is a stop between the two renames of a write.
                log.Warning($"Preferences file {CurrentPath} is missing; using the last good copy {BackupPath}.");
            }
            else
            {
                log.Error($"Preferences file {CurrentPath} is corrupt ({current.Describe()}); using the last good copy {BackupPath}. The corrupt file will be kept as {keptAs}.");
            }
            return true;
        }
        if (current.Outcome == LoadOutcome.Partial || (current.Outcome == LoadOutcome.Missing && backup.Outcome == LoadOutcome.Partial))
        {
            var salvaged = current.Outcome == LoadOutcome.Partial ? current : backup;
            salvaged.CopyTo(values);
            foreach (string problem in salvaged.Problems)
            {
                log.Warning($"Preferences file {salvaged.Path}: {problem}.");
            }
            if (salvaged == current && backup.Outcome == LoadOutcome.Unreadable)
            {
                log.Error($"The last good copy {BackupPath} is corrupt ({backup.Describe()}); it will be kept aside.");
            }
            return true;
        }
        if (current.Outcome == LoadOutcome.Missing)
        {
            if (backup.Outcome == LoadOutcome.Missing)
            {
                return false;
            }
            log.Error($"Preferences file {CurrentPath} is missing and the last good copy {BackupPath} is corrupt ({backup.Describe()}); starting with empty preferences. The corrupt copy will be kept as {keptAs}.");
            return true;
        }
        if (backup.Outcome == LoadOutcome.Missing)
        {
            log.Error($"Preferences file {CurrentPath} is corrupt ({current.Describe()}) and there is no last good copy; starting with empty preferences. The corrupt file will be kept as {keptAs}.");
        }
        else
        {
            log.Error($"Preferences file {CurrentPath} is corrupt ({current.Describe()}) and so is the last good copy {BackupPath} ({backup.Describe()}); starting with empty preferences. Both will be kept, from {keptAs} on.");
        }
        return true;
    }

    /// <summary>Replaces the current file with <paramref name="content"/> atomically; throws when the disk refuses.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            // A full disk leaves a short or empty file behind: the last good copies are whole, so it goes.
            DeleteTemp();
            throw;
        }
        try
        {
            if (File.Exists(CurrentPath))
            {
                if (_current == FileState.Good)
                {
                    if (_backupDamaged && File.Exists(BackupPath))
                    {
                        KeepAside(BackupPath);
                    }
                    _backupDamaged = false;
                    File.Move(CurrentPath, BackupPath, overwrite: true);
                }
                else if (_current == FileState.Corrupt)
                {
                    KeepAside(CurrentPath);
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

    /// <summary>The name the next damaged file will be kept under: ".corrupt", then ".corrupt.2", ".corrupt.3", ...</summary>
    private string NextCorruptPath()
    {
        for (int n = 1; ; n++)
        {
            string candidate = n == 1 ? CorruptPath : $"{CorruptPath}.{n}";
            if (!Path.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>Moves a damaged file to the next free ".corrupt" name; an earlier one is never replaced.</summary>
    private void KeepAside(string path)
    {
        while (true)
        {
            try
            {
                File.Move(path, NextCorruptPath(), overwrite: false);
                return;
            }
            catch (IOException) when (File.Exists(path) && Path.Exists(NextCorruptPath()))
            {
                // Another name was taken between the look and the move: try the next one.
            }
        }
    }

    private void DeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the next write replaces it.
        }
    }

    private enum LoadOutcome
    {
        Missing,
        Whole,
        Partial,
        Unreadable,
    }

    /// <summary>What one file of the store held when it was read.</summary>
    private sealed class FileRead
    {
        private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
        private string _error = string.Empty;

        private FileRead(string path) => Path = path;

        public string Path { get; }

        public LoadOutcome Outcome { get; private set; }

        public List<string> Problems { get; } = [];

        public static FileRead Of(string path)
        {
            var read = new FileRead(path);
            if (!File.Exists(path))
            {
                read.Outcome = LoadOutcome.Missing;
                return read;
            }
            byte[] content;
            try
            {
                content = File.ReadAllBytes(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                read._error = $"cannot be read: {exception.Message}";
                read.Outcome = LoadOutcome.Unreadable;
                return read;
            }
            read.Outcome = PreferencesFormat.Read(content, read._values, read.Problems, out read._error) switch
            {
                ReadOutcome.Whole => LoadOutcome.Whole,
                ReadOutcome.Partial => LoadOutcome.Partial,
                _ => LoadOutcome.Unreadable,
            };
            return read;
        }

        /// <summary>Why the file cannot be used as it is.</summary>
        public string Describe() => Outcome == LoadOutcome.Partial ? string.Join("; ", Problems) : _error;

        public void CopyTo(Dictionary<string, StoredValue> values)
        {
            values.Clear();
            foreach (var (key, value) in _values)
            {
                values[key] = value;
            }
        }
    }
}
