using Tessel.Utility;

namespace Tessel.Assets;

/// <summary>
/// The cleaning at start-up: files no metadata names (partial downloads a stop left behind among them) and metadata
/// whose file is gone are removed from both cache directories; configured-resource files that no configured variant
/// expects are removed; temporary files not accessed for the retention period are removed.
/// </summary>
internal static class AssetCacheCleaner
{
    public static void Clean(AssetsConfigNode node, IEnumerable<string> expectedBundleNames, DateTime utcNow)
    {
        var bundles = RemoveStrays(AssetCache.BundlesDirectory);
        var expected = new HashSet<string>(expectedBundleNames, StringComparer.Ordinal);
        foreach (var (bareName, file) in bundles)
        {
            if (!expected.Contains(bareName))
            {
                Log.InfoFormat("Removed undefined assets resource from the cache: {0}", file);
                AssetCache.DeleteFile(file, deleteEmptyParentDirectories: true);
            }
        }
        foreach (var (_, file) in RemoveStrays(TemporaryResourceName.Directory))
        {
            if (utcNow - File.GetLastAccessTimeUtc(AssetCache.Absolute(file)) > node.TemporaryResourcesRetentionTimeSpan)
            {
                Log.InfoFormat("Removed unused assets temporary file from the cache: {0}", file);
                AssetCache.DeleteFile(file, deleteEmptyParentDirectories: false);
            }
        }
    }

    /// <summary>
    /// Removes the strays under <paramref name="directory"/> and lists what is left: each cached file (a file named by
    /// readable metadata) as its bare name and its cache path.
    /// </summary>
    private static List<(string BareName, string File)> RemoveStrays(string directory)
    {
        string root = FileUtility.GetGlobalPathToFile(string.Empty, TargetDirectory.PersistentDataPath);
        string full = FileUtility.GetGlobalPathToFile(directory, TargetDirectory.PersistentDataPath);
        if (!Directory.Exists(full))
        {
            return [];
        }
        var files = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var cached = new List<(string, string)>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (string meta in files.Where(f => f.EndsWith(AssetCache.MetaSuffix, StringComparison.Ordinal)))
        {
            string bareName = meta[..^AssetCache.MetaSuffix.Length];
            var metadata = new FileInfo(AssetCache.Absolute(meta)).Length == 0 ? null : AssetCache.ReadMetadataFile(AssetCache.Absolute(meta));
            string file = bareName + (metadata?.fileExtension ?? string.Empty);
            if (metadata is null || !File.Exists(AssetCache.Absolute(file)))
            {
                Log.InfoFormat("Removed assets metadata without its file from the cache: {0}", meta);
                AssetCache.TryDelete(AssetCache.Absolute(meta));
                continue;
            }
            named.Add(file);
            cached.Add((bareName, file));
        }
        foreach (string file in files.Where(f => !f.EndsWith(AssetCache.MetaSuffix, StringComparison.Ordinal) && !named.Contains(f)))
        {
            Log.InfoFormat("Removed assets file without metadata from the cache: {0}", file);
            AssetCache.TryDelete(AssetCache.Absolute(file));
        }
        return cached;
    }
}
