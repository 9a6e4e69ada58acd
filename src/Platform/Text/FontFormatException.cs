namespace Platform.Text;

/// <summary>A font file that cannot be read: the message names the file and, where one is at fault, the table.</summary>
public sealed class FontFormatException : Exception
{
    public FontFormatException(string source, string? table, string detail)
        : base(table is null ? $"Font file '{source}' cannot be read: {detail}" : $"Font file '{source}': table '{table}' {detail}")
    {
        FilePath = source;
        Table = table;
    }

    /// <summary>The file (or other source) the font was read from.</summary>
    public string FilePath { get; }

    /// <summary>The table at fault, or null when the file as a whole is.</summary>
    public string? Table { get; }
}
