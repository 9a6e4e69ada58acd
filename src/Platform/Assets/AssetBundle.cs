using System.IO.Compression;

namespace Platform.Assets;

/// <summary>
/// A bundle of named files loaded from a zip archive: lists its entries and reads them. The bundle's name is the
/// archive's comment when it has one, else the file's name without its extension. Loaded bundles are kept in the
/// platform's <see cref="LoadedAssetBundles"/> until <see cref="Unload"/>.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> _entries;
    private readonly LoadedAssetBundles _owner;

    internal AssetBundle(string name, string path, Dictionary<string, byte[]> entries, LoadedAssetBundles owner)
    {
        Name = name;
        Path = path;
        _entries = entries;
        _owner = owner;
    }

    public string Name { get; }

    /// <summary>The file the bundle was loaded from.</summary>
    public string Path { get; }

    public bool IsLoaded => _owner.Contains(this);

    /// <summary>The entries' names ("/" between folders), in the archive's order.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => [.. _entries.Keys];

    public bool Contains(string assetName) => _entries.ContainsKey(assetName);

    /// <summary>The entry's bytes, or none when the bundle has no entry of that name.</summary>
    public byte[]? LoadAsset(string assetName) => _entries.TryGetValue(assetName, out var bytes) ? bytes : null;

    /// <summary>The entry as UTF-8 text, or none.</summary>
    public string? LoadText(string assetName) => LoadAsset(assetName) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Removes the bundle from the loaded bundles; its name can be loaded again.</summary>
    public void Unload() => _owner.Remove(this);

    /// <summary>Reads every entry of the archive at <paramref name="path"/> (called off the main thread).</summary>
    internal static (string Name, Dictionary<string, byte[]> Entries) Read(string path, Action<float> progress)
    {
        using var stream = File.OpenRead(path);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        int count = archive.Entries.Count;
        int done = 0;
        foreach (var entry in archive.Entries)
        {
            done++;
            if (entry.FullName.EndsWith('/'))
            {
                continue;
            }
            using var input = entry.Open();
            using var copy = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
            input.CopyTo(copy);
            entries[entry.FullName] = copy.ToArray();
            progress((float)done / count);
        }
        string name = archive.Comment.Length > 0 ? archive.Comment : System.IO.Path.GetFileNameWithoutExtension(path);
        return (name, entries);
    }
}
