/*
 * Turns a path and a directory choice into a path under one of the application's directories,
 * whose values are refreshed first so that they belong to the current runtime. The result is
 * joined but not normalized; the full forms serve only for the containment check.
 */
namespace Tessel.Utility;

/// <summary>Resolves file paths against the application's directories.</summary>
public static class FileUtility
{
    /// <summary>
    /// <paramref name="path"/> joined to the directory <paramref name="targetDirectory"/> names (<c>Global</c> leaves it
    /// unchanged). A relative path that would leave that directory (through "..") is refused.
    /// </summary>
    public static string GetGlobalPathToFile(string path, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (targetDirectory == TargetDirectory.Global)
        {
            return path;
        }
        ApplicationValues.Refresh();
        string root = targetDirectory switch
        {
            TargetDirectory.DataPath => ApplicationValues.DataPath,
            TargetDirectory.PersistentDataPath => ApplicationValues.PersistentDataPath,
            TargetDirectory.Cache => ApplicationValues.TemporaryCachePath,
            TargetDirectory.StreamingAssets => ApplicationValues.StreamingAssetsPath,
            _ => throw new ArgumentOutOfRangeException(nameof(targetDirectory), targetDirectory, "Unsupported TargetDirectory"),
        };
        return Join(root, path);
    }

    private static string Join(string root, string path)
    {
        // Path.Join keeps the root even when the path starts with a separator, where Path.Combine
        // would drop it.
        string joined = Path.Join(root, path);
        if (root.Length == 0)
        {
            return joined;
        }
        // The separator is trimmed here and added back for the prefix test, so a sibling with a
        // longer name does not match: under "/data/app", "../app2/x" becomes "/data/app2/x" and is
        // refused.
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.GetFullPath(joined);
        bool inside = full.Equals(fullRoot, StringComparison.Ordinal)
            || full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside)
        {
            throw new ArgumentException($"The path \"{path}\" leaves the directory \"{root}\".", nameof(path));
        }
        return joined;
    }
}
