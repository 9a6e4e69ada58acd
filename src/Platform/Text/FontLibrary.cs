using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// The program's fonts, found on the system: DejaVu Sans (regular and bold) for the user interface and, as the font
/// that stands in for one that cannot draw a language, a font with CJK coverage when one is installed. Paths given
/// in the options win; a given path that does not exist or is not a usable font is reported once, with the path,
/// and the system's font is used instead. Fonts are read on first use and then kept.
/// </summary>
public sealed class FontLibrary : IFontProvider
{
    public const string DefaultFontFile = "DejaVuSans.ttf";
    public const string DefaultBoldFontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Font files with CJK coverage (and Latin and Cyrillic), in order of preference.</summary>
    public static readonly IReadOnlyList<string> FallbackFontFiles = ["wqy-microhei.ttc", "wqy-zenhei.ttc"];

    private const string KnownDejaVuDirectory = "/usr/share/fonts/truetype/dejavu";

    private readonly FontLibraryOptions options;
    private readonly LogStream? log;
    private readonly Lazy<FontFace> defaultFont;
    private readonly Lazy<FontFace> fallbackFont;
    private readonly Lazy<FontFace?> systemFallbackFont;

    public FontLibrary(FontLibraryOptions? options = null, LogStream? log = null)
    {
        this.options = options ?? new FontLibraryOptions();
        this.log = log;
        SearchDirectories = this.options.SearchDirectories ?? UsualFontDirectories();
        defaultFont = new Lazy<FontFace>(LoadDefaultFont, LazyThreadSafetyMode.ExecutionAndPublication);
        fallbackFont = new Lazy<FontFace>(LoadFallbackFont, LazyThreadSafetyMode.ExecutionAndPublication);
        systemFallbackFont = new Lazy<FontFace?>(FindFallbackFont, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public IReadOnlyList<string> SearchDirectories { get; }

    /// <summary>The user-interface font. Throws <see cref="FileNotFoundException"/> when the system has no usable font at all.</summary>
    public IFont DefaultFont => defaultFont.Value;

    public IFont FallbackFont => fallbackFont.Value;

    /// <summary>The user-interface font as the files it was read from (for the window, which loads the same files).</summary>
    public FontFace DefaultFace => defaultFont.Value;

    public FontFace FallbackFace => fallbackFont.Value;

    public IFont? FindFont(string name)
    {
        if (string.Equals(DefaultFont.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            return DefaultFont;
        }
        return string.Equals(FallbackFont.Name, name, StringComparison.OrdinalIgnoreCase) ? FallbackFont : null;
    }

    /// <summary>The usual font directories of a Linux system: the user's, then those of the XDG data directories.</summary>
    public static IReadOnlyList<string> UsualFontDirectories()
    {
        var directories = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0)
        {
            dataHome = Path.Combine(home, ".local", "share");
        }
        if (!string.IsNullOrEmpty(dataHome))
        {
            directories.Add(Path.Combine(dataHome, "fonts"));
        }
        if (home.Length > 0)
        {
            directories.Add(Path.Combine(home, ".fonts"));
        }
        string? dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (string dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            directories.Add(Path.Combine(dir, "fonts"));
        }
        foreach (string dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!directories.Contains(dir))
            {
                directories.Add(dir);
            }
        }
        return directories;
    }

    private FontFace LoadDefaultFont()
    {
        TrueTypeFont? regular = null;
        string? regularPath = null;
        if (!string.IsNullOrEmpty(options.FontPath))
        {
            regular = TryLoad(options.FontPath, "the user-interface font", DefaultFontFile);
            regularPath = regular is null ? null : options.FontPath;
        }
        if (regular is null)
        {
            regularPath = FindFile(DefaultFontFile, options.SearchDirectories is null ? KnownDejaVuDirectory : null);
            regular = regularPath is null ? null : TryLoad(regularPath, "the user-interface font", null);
        }
        if (regular is null)
        {
            // Without DejaVu Sans the CJK font, which also covers Latin, serves the whole interface.
            var fallback = systemFallbackFont.Value;
            if (fallback is not null)
            {
                log?.Error($"Font file {DefaultFontFile} was not found in {string.Join(", ", SearchDirectories)}; using {fallback.Name} ({fallback.Regular.Source}).");
                return fallback;
            }
            string message = $"No user-interface font found: {DefaultFontFile} is in none of {string.Join(", ", SearchDirectories)} (install fonts-dejavu-core, or give a font path).";
            log?.Error(message);
            throw new FileNotFoundException(message, DefaultFontFile);
        }
        return new FontFace(regular, LoadBold(regularPath!));
    }

    private TrueTypeFont? LoadBold(string regularPath)
    {
        if (!string.IsNullOrEmpty(options.BoldFontPath))
        {
            var bold = TryLoad(options.BoldFontPath, "the bold user-interface font", "the regular file");
            if (bold is not null)
            {
                return bold;
            }
        }
        string directory = Path.GetDirectoryName(regularPath) ?? string.Empty;
        string sibling = Path.Combine(directory, Path.GetFileNameWithoutExtension(regularPath) + "-Bold" + Path.GetExtension(regularPath));
        if (File.Exists(sibling))
        {
            return TryLoad(sibling, "the bold user-interface font", "the regular file");
        }
        if (Path.GetFileName(regularPath) == DefaultFontFile)
        {
            string? found = FindFile(DefaultBoldFontFile, directory);
            return found is null ? null : TryLoad(found, "the bold user-interface font", "the regular file");
        }
        return null;
    }

    private FontFace LoadFallbackFont()
    {
        if (!string.IsNullOrEmpty(options.FallbackFontPath))
        {
            var configured = TryLoad(options.FallbackFontPath, "the fallback font", "a system font");
            if (configured is not null)
            {
                return new FontFace(configured);
            }
        }
        var found = systemFallbackFont.Value;
        if (found is not null)
        {
            return found;
        }
        log?.Info($"No font with CJK coverage found ({string.Join(", ", FallbackFontFiles)}); the fallback font is {DefaultFont.Name}.");
        return defaultFont.Value;
    }

    private FontFace? FindFallbackFont()
    {
        foreach (string file in FallbackFontFiles)
        {
            string? path = FindFile(file, null);
            if (path is not null && TryLoad(path, "the fallback font", null) is { } font)
            {
                return new FontFace(font);
            }
        }
        return null;
    }

    private string? FindFile(string fileName, string? knownDirectory)
    {
        if (knownDirectory is not null && File.Exists(Path.Combine(knownDirectory, fileName)))
        {
            return Path.Combine(knownDirectory, fileName);
        }
        var enumeration = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseSensitive,
            MaxRecursionDepth = 8,
            ReturnSpecialDirectories = false,
        };
        foreach (string directory in SearchDirectories)
        {
            if (!Directory.Exists(directory))
            {
                continue;
            }
            try
            {
                string? found = Directory.EnumerateFiles(directory, fileName, enumeration).FirstOrDefault();
                if (found is not null)
                {
                    return found;
                }
            }
            catch (IOException)
            {
                // A directory that disappears or cannot be read while searched is simply skipped.
            }
        }
        return null;
    }

    /// <summary>Reads a font file; a missing or unusable file is reported (once: each path is tried once) and gives null.</summary>
    private TrueTypeFont? TryLoad(string path, string role, string? instead)
    {
        string insteadText = instead is null ? string.Empty : $"; {role} uses {instead} instead";
        if (!File.Exists(path))
        {
            log?.Error($"Font file '{path}' for {role} does not exist{insteadText}.");
            return null;
        }
        try
        {
            return TrueTypeFont.Load(path);
        }
        catch (FontFormatException exception)
        {
            log?.Error($"{exception.Message}{insteadText}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Font file '{path}' for {role} cannot be read: {exception.Message}{insteadText}.");
        }
        return null;
    }
}
