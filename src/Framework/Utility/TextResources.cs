namespace Tessel.Utility;

/// <summary>
/// Text resources shipped with the application, read from its read-only data directory: a resource name such as
/// "Core/config" is a file of that name with one of the usual text endings.
/// </summary>
public static class TextResources
{
    private static readonly string[] Endings = [".json", ".txt", ".bytes", ""];

    private static readonly string[] BinaryEndings = [".plist", ".bytes", ""];

    /// <summary>The resource's text, or none when the application has no such resource.</summary>
    public static string? Load(string name)
    {
        ApplicationValues.Refresh();
        string root = ApplicationValues.StreamingAssetsPath;
        if (root.Length == 0)
        {
            return null;
        }
        foreach (string ending in Endings)
        {
            string path = FileUtility.GetGlobalPathToFile(name + ending, TargetDirectory.StreamingAssets);
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        return null;
    }

    /// <summary>The resource's bytes (a binary or XML property list, for example), or none when the application has no such resource.</summary>
    public static byte[]? LoadBytes(string name)
    {
        ApplicationValues.Refresh();
        string root = ApplicationValues.StreamingAssetsPath;
        if (root.Length == 0)
        {
            return null;
        }
        foreach (string ending in BinaryEndings)
        {
            string path = FileUtility.GetGlobalPathToFile(name + ending, TargetDirectory.StreamingAssets);
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
        }
        return null;
    }
}
