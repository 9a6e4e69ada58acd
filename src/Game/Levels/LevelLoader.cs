namespace Game.Levels;

/// <summary>
/// Reads level files (<c>*.level</c>, see docs/levels.md). Every mistake is refused with a
/// <see cref="LevelFormatException"/> naming the file, line and field; a missing file or folder raises the usual
/// file-system exception.
/// </summary>
public static class LevelLoader
{
    /// <summary>The file ending of level files.</summary>
    public const string Extension = ".level";

    /// <summary>The folder of the shipped data that holds the level files.</summary>
    public const string ContentFolder = "Content";

    /// <summary>Reads one level file; messages name it by its file name.</summary>
    public static LevelData Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw NotAFile(path);
        }
        return Parse(Path.GetFileName(path), File.ReadAllText(path));
    }

    /// <summary>Reads a level from text; <paramref name="fileName"/> is the name messages use.</summary>
    public static LevelData Parse(string fileName, string text) => LevelParser.Parse(fileName, text);

    /// <summary>
    /// Reads every level file of a folder and returns them in phase order. The phases must run from
    /// <see cref="Flow.LevelPhases.TreeHousePhase"/> on without a gap or a repeat, because a level's place in the
    /// rotation is its phase.
    /// </summary>
    public static IReadOnlyList<LevelData> LoadAll(string directory)
    {
        if (Directory.GetDirectories(directory, "*" + Extension) is [string folder, ..])
        {
            throw NotAFile(folder);
        }
        string[] paths = Directory.GetFiles(directory, "*" + Extension);
        Array.Sort(paths, StringComparer.Ordinal);
        if (paths.Length == 0)
        {
            throw new LevelFormatException(directory, 0, $"no {Extension} files");
        }
        var levels = paths.Select(Load).OrderBy(level => level.Phase).ToList();
        for (int i = 0; i < levels.Count; i++)
        {
            if (i > 0 && levels[i].Phase == levels[i - 1].Phase)
            {
                throw new LevelFormatException(levels[i].FileName, 0,
                    $"level 'phase': {levels[i].Phase} is also the phase of {levels[i - 1].FileName}");
            }
            if ((int)levels[i].Phase != i)
            {
                throw new LevelFormatException(directory, 0,
                    $"no level has phase {i}; the rotation needs phases 0 to {levels.Count - 1} (found {string.Join(", ", levels.Select(level => level.Phase))})");
            }
        }
        return levels;
    }

    private static LevelFormatException NotAFile(string path) =>
        new(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path, 0, $"{Path.GetFileName(path)} is a directory, not a level file");
}
