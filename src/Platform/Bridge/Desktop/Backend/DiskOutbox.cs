using Platform.Logging;

namespace Platform.Bridge.Desktop.Backend;

/// <summary>
/// Items waiting to be sent, one file each in a directory under the data directory, written atomically (a new
/// file, flushed, then renamed) so that a crash never leaves half an item; taken in the order they were added and
/// deleted once sent. Thread-safe.
/// </summary>
public sealed class DiskOutbox
{
    private const string Extension = ".json";

    private readonly LogStream _log;
    private readonly Lock _gate = new();
    private long _sequence;

    public DiskOutbox(string directory, LogStream log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        _log = log;
        System.IO.Directory.CreateDirectory(directory);
        _sequence = Files().Select(f => long.TryParse(Path.GetFileNameWithoutExtension(f).Split('-')[0], out long n) ? n : 0).DefaultIfEmpty(0).Max();
    }

    public string Directory { get; }

    public int Count => Files().Count;

    /// <summary>Writes the item to disk; it is safe there when this returns. False (logged) when the disk refused it.</summary>
    public bool Add(string json)
    {
        string path;
        lock (_gate)
        {
            path = Path.Combine(Directory, $"{++_sequence:D12}-{Guid.NewGuid():N}{Extension}");
        }
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{Directory}: cannot keep an unsent item on disk: {ex.Message}");
            return false;
        }
    }

    /// <summary>The files of the waiting items, oldest first.</summary>
    public IReadOnlyList<string> Pending() => Files();

    /// <summary>The content of a waiting item; none (logged) when it cannot be read.</summary>
    public string? Read(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{file}: cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Moves a file whose content the back end will never take aside (".rejected"), so it is neither lost nor sent again.</summary>
    public void Reject(string file)
    {
        try
        {
            File.Move(file, file + ".rejected", overwrite: true);
        }
        catch (IOException ex)
        {
            _log.Warning($"{file}: cannot be moved aside: {ex.Message}");
        }
    }

    public void Remove(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException ex)
        {
            _log.Warning($"{file}: cannot be deleted after sending: {ex.Message}");
        }
    }

    private List<string> Files() =>
        [.. System.IO.Directory.EnumerateFiles(Directory, "*" + Extension).Order(StringComparer.Ordinal)];
}
