namespace Game.Levels;

/// <summary>
/// A level file that cannot be used: the message names the file, the line (when the mistake sits on one) and the row
/// and field, e.g. <c>treehouse.level:42: brick 'size': expected three numbers, got 'abc'</c>.
/// </summary>
public sealed class LevelFormatException : Exception
{
    // The parts are made printable: a garbled file's bytes never reach the terminal as they are.
    public LevelFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{PrintableText.Of(file)}:{line}: {PrintableText.Of(problem)}" : $"{PrintableText.Of(file)}: {PrintableText.Of(problem)}")
    {
        File = PrintableText.Of(file);
        Line = line;
        Problem = PrintableText.Of(problem);
    }

    /// <summary>The file's name as given to the loader (the file name, without its directory, for files on disk).</summary>
    public string File { get; }

    /// <summary>The 1-based line of the mistake, or 0 when it concerns the whole file (a missing row).</summary>
    public int Line { get; }

    /// <summary>The message without the file and line.</summary>
    public string Problem { get; }
}
