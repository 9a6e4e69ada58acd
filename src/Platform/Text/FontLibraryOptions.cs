namespace Platform.Text;

/// <summary>Where the font library takes its fonts from; anything left null is found on the system.</summary>
public sealed class FontLibraryOptions
{
    /// <summary>The user-interface font's regular file. When set it wins over the system's DejaVu Sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>The user-interface font's bold file; without it a file named like the regular one with "-Bold" is looked for.</summary>
    public string? BoldFontPath { get; init; }

    /// <summary>The font that replaces one that cannot draw a language (a CJK font).</summary>
    public string? FallbackFontPath { get; init; }

    /// <summary>The directories searched (with their subdirectories) for font files; null for the usual places.</summary>
    public IReadOnlyList<string>? SearchDirectories { get; init; }
}
