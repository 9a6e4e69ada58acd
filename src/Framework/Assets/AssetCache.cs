using Tessel.Utility;

namespace Tessel.Assets;

/// <summary>
/// The files of the asset cache under the persistent data directory: cached files with their ".meta" files beside
/// them, paths checked to stay inside the cache, and the moves and deletions the service makes. A cached file's
/// metadata sits at its name without the MIME type's extension plus ".meta"; the metadata's extension names the file.
/// Paths are relative to the persistent data directory, with "/" between parts.
/// </summary>
internal static class AssetCache
{
    public const string BundlesDirectory = "AssetBundles";

    public const string MetaSuffix = ".meta";

    /// <summary>The absolute path of a cache path; refused when it leaves <see cref="BundlesDirectory"/> or <see cref="TemporaryResourceName.Directory"/>.</summary>
    public static string Absolute(string relativePath)
    {
        string full = Path.GetFullPath(FileUtility.GetGlobalPathToFile(relativePath, TargetDirectory.PersistentDataPath));
        foreach (string root in (ReadOnlySpan<string>)[BundlesDirectory, TemporaryResourceName.Directory])
        {
            string rootPath = Path.GetFullPath(FileUtility.GetGlobalPathToFile(root, TargetDirectory.PersistentDataPath)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(rootPath, StringComparison.Ordinal))
            {
                return full;
            }
        }
        throw new ArgumentException($"The cache path \"{relativePath}\" leaves the asset cache (\"{BundlesDirectory}\" and \"{TemporaryResourceName.Directory}\").");
    }

    /// <summary>The metadata of the file cached under <paramref name="bareName"/>, or none; a corrupt file is reported with its path and counts as none.</summary>
    public static AssetMetadata? ReadMetadata(string bareName)
    {
        string path = Absolute(bareName + MetaSuffix);
        return File.Exists(path) ? ReadMetadataFile(path) : null;
    }

    public static AssetMetadata? ReadMetadataFile(string absolutePath)
    {
        try
        {
            return AssetMetadata.Parse(File.ReadAllText(absolutePath));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("The asset metadata file {0} cannot be read ({1}); the cached file counts as absent and is downloaded again.", absolutePath, e.Message);
            return null;
        }
    }

    /// <summary>Writes the metadata beside <paramref name="bareName"/> through a temporary file, so a crash leaves the old or the new file whole.</summary>
    public static void WriteMetadata(string bareName, AssetMetadata metadata)
    {
        string path = Absolute(bareName + MetaSuffix);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, metadata.ToJson());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The cached file under <paramref name="bareName"/> with its metadata, or none when either is missing.</summary>
    public static (string File, AssetMetadata Metadata)? Find(string bareName)
    {
        if (ReadMetadata(bareName) is not { } metadata)
        {
            return null;
        }
        string file = bareName + metadata.fileExtension;
        return File.Exists(Absolute(file)) ? (file, metadata) : null;
    }

    /// <summary>
    /// Whether the file under <paramref name="bareName"/> and its metadata exist and the metadata's version is at least
    /// <paramref name="requiredVersion"/> (a higher version is warned about).
    /// </summary>
    public static bool IsCachedVersionUpToDate(string bareName, uint requiredVersion)
    {
        if (Find(bareName) is not { } cached)
        {
            return false;
        }
        if (cached.Metadata.fileVersion > requiredVersion)
        {
            Log.WarningFormat("Cached resource '{0}' version is higher than required. It can cause unexpected error in future updates.", bareName);
        }
        return cached.Metadata.fileVersion >= requiredVersion;
    }

    /// <summary>The cached file's path: with the extension its metadata names, else the bare name.</summary>
    public static string FileOf(string bareName) => ReadMetadata(bareName) is { } metadata ? bareName + metadata.fileExtension : bareName;

    /// <summary>
    /// Deletes a cached file and its metadata (the path plus ".meta", else the metadata beside the name without its
    /// extension) and, when asked, the directories it leaves empty up to the cache's root.
    /// </summary>
    public static void DeleteFile(string relativePath, bool deleteEmptyParentDirectories)
    {
        string file = Absolute(relativePath);
        string meta = file + MetaSuffix;
        if (!File.Exists(meta) && MimeTypeExtensions.IsKnown(Path.GetExtension(file)))
        {
            meta = Path.ChangeExtension(file, null) + MetaSuffix;
        }
        TryDelete(meta);
        TryDelete(file);
        if (deleteEmptyParentDirectories)
        {
            DeleteEmptyParents(relativePath);
        }
    }

    /// <summary>Moves a cached file; a move onto an existing file is refused and changes nothing.</summary>
    public static bool Move(string from, string to)
    {
        string target = Absolute(to);
        if (File.Exists(target))
        {
            Log.Error("Cannot move file to the occupied path.");
            return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(Absolute(from), target);
        return true;
    }

    /// <summary>Sets the file's last access time to now: a temporary file that is used is kept past the retention period.</summary>
    public static void Touch(string relativePath)
    {
        try
        {
            File.SetLastAccessTimeUtc(Absolute(relativePath), DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningFormat("Could not mark {0} as used: {1}", relativePath, e.Message);
        }
    }

    public static void TryDelete(string absolutePath)
    {
        try
        {
            if (File.Exists(absolutePath))
            {
                File.Delete(absolutePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ErrorFormat("Could not delete {0}: {1}", absolutePath, e.Message);
        }
    }

    private static void DeleteEmptyParents(string relativePath)
    {
        string[] parts = relativePath.Split('/', '\\');
        for (int count = parts.Length - 1; count > 1; count--)
        {
            string directory = Absolute(string.Join('/', parts, 0, count) + "/.");
            try
            {
                if (!Directory.Exists(directory) || Directory.EnumerateFileSystemEntries(directory).Any())
                {
                    return;
                }
                Directory.Delete(directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
        }
    }
}
