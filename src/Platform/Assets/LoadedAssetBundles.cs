using System.IO.Compression;

namespace Platform.Assets;

/// <summary>
/// The asset bundles loaded in memory (the platform's <c>Bundles</c>): loads zip archives from files in the
/// background and finds loaded bundles by name. Two bundles of one name cannot be loaded at once. Safe to use from
/// any thread.
/// </summary>
public sealed class LoadedAssetBundles
{
    private readonly Lock _gate = new();
    private readonly List<AssetBundle> _bundles = [];

    public IReadOnlyList<AssetBundle> All
    {
        get
        {
            lock (_gate)
            {
                return [.. _bundles];
            }
        }
    }

    /// <summary>The loaded bundle of exactly that name, or none.</summary>
    public AssetBundle? Find(string name)
    {
        lock (_gate)
        {
            return _bundles.Find(b => string.Equals(b.Name, name, StringComparison.Ordinal));
        }
    }

    /// <summary>Starts loading the zip archive at <paramref name="path"/> on a worker thread.</summary>
    public AssetBundleLoad LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var load = new AssetBundleLoad(path);
        _ = Task.Run(() => Load(load));
        return load;
    }

    internal bool Contains(AssetBundle bundle)
    {
        lock (_gate)
        {
            return _bundles.Contains(bundle);
        }
    }

    internal void Remove(AssetBundle bundle)
    {
        lock (_gate)
        {
            _bundles.Remove(bundle);
        }
    }

    private void Load(AssetBundleLoad load)
    {
        (string Name, Dictionary<string, byte[]> Entries) read;
        try
        {
            read = AssetBundle.Read(load.Path, load.ReportProgress);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            load.Complete(null, $"The asset bundle {load.Path} cannot be read: {e.Message}");
            return;
        }
        lock (_gate)
        {
            if (_bundles.Exists(b => string.Equals(b.Name, read.Name, StringComparison.Ordinal)))
            {
                load.Complete(null, $"The asset bundle {load.Path} cannot be loaded: a bundle named \"{read.Name}\" is already loaded.");
                return;
            }
            var bundle = new AssetBundle(read.Name, load.Path, read.Entries, this);
            _bundles.Add(bundle);
            load.Complete(bundle, string.Empty);
        }
    }

    /// <summary>Writes a bundle file: the named entries, and the bundle's name as the archive's comment when given.</summary>
    public static void Write(string path, IEnumerable<KeyValuePair<string, byte[]>> entries, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var stream = File.Create(path);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (entryName, bytes) in entries)
        {
            using var output = archive.CreateEntry(entryName, CompressionLevel.Fastest).Open();
            output.Write(bytes);
        }
        if (name is not null)
        {
            archive.Comment = name;
        }
    }
}
