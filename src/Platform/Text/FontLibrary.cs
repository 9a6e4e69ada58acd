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

    private readonly FontLibraryOptions _options;
    private readonly LogStream? _log;
    private readonly Lazy<FontFace> _defaultFont;
    private readonly Lazy<FontFace> _fallbackFont;
    private readonly Lazy<FontFace?> _systemFallbackFont;

    public FontLibrary(FontLibraryOptions? options = null, LogStream? log = null)
    {
        this._options = options ?? new FontLibraryOptions();
        this._log = log;
        SearchDirectories = this._options.SearchDirectories ?? UsualFontDirectories();
        _defaultFont = new Lazy<FontFace>(LoadDefaultFont, LazyThreadSafetyMode.ExecutionAndPublication);
        _fallbackFont = new Lazy<FontFace>(LoadFallbackFont, LazyThreadSafetyMode.ExecutionAndPublication);
        _systemFallbackFont = new Lazy<FontFace?>(FindFallbackFont, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public IReadOnlyList<string> SearchDirectories { get; }

    /// <summary>
    /// Starts reading the user-interface font and the fallback font on the thread pool, so that the first text to
    /// measure finds them read (it waits for a read under way; a font that cannot be read fails there as it would
    /// have without this).
    /// </summary>
    public void LoadInBackground() => _ = Task.Run(() =>
    {
        _ = _defaultFont.Value;
        _ = _fallbackFont.Value;
    });

    /// <summary>The user-interface font. Throws <see cref="FileNotFoundException"/> when the system has no usable font at all.</summary>
    public IFont DefaultFont => _defaultFont.Value;

    public IFont FallbackFont => _fallbackFont.Value;

    /// <summary>The user-interface font as the files it was read from (for the window, which loads the same files).</summary>
    public FontFace DefaultFace => _defaultFont.Value;

    public FontFace FallbackFace => _fallbackFont.Value;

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
        if (!string.IsNullOrEmpty(_options.FontPath))
        {
            regular = TryLoad(_options.FontPath, "the user-interface font", DefaultFontFile);
            regularPath = regular is null ? null : _options.FontPath;
        }
        if (regular is null)
        {
            regularPath = FindFile(DefaultFontFile, _options.SearchDirectories is null ? KnownDejaVuDirectory : null);
            regular = regularPath is null ? null : TryLoad(regularPath, "the user-interface font", null);
        }
        if (regular is null)
        {
            // Without DejaVu Sans the CJK font, which also covers Latin, serves the whole interface.
            var fallback = _systemFallbackFont.Value;
            if (fallback is not null)
            {
                _log?.Error($"Font file {DefaultFontFile} was not found in {string.Join(", ", SearchDirectories)}; using {fallback.Name} ({fallback.Regular.Source}).");
                return fallback;
            }
            string message = $"No user-interface font found: {DefaultFontFile} is in none of {string.Join(", ", SearchDirectories)} (install fonts-dejavu-core, or give a font path).";
            _log?.Error(message);
            throw new FileNotFoundException(message, DefaultFontFile);
        }
        return new FontFace(regular, LoadBold(regularPath!));
    }

    private TrueTypeFont? LoadBold(string regularPath)
    {
        if (!string.IsNullOrEmpty(_options.BoldFontPath))
        {
            var bold = TryLoad(_options.BoldFontPath, "the bold user-interface font", "the regular file");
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
        if (!string.IsNullOrEmpty(_options.FallbackFontPath))
        {
            var configured = TryLoad(_options.FallbackFontPath, "the fallback font", "a system font");
            if (configured is not null)
            {
                return new FontFace(configured);
            }
        }
        var found = _systemFallbackFont.Value;
        if (found is not null)
        {
            return found;
        }
        _log?.Info($"No font with CJK coverage found ({string.Join(", ", FallbackFontFiles)}); the fallback font is {DefaultFont.Name}.");
        return _defaultFont.Value;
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
            _log?.Error($"Font file '{path}' for {role} does not exist{insteadText}.");
            return null;
        }
        try
        {
            return TrueTypeFont.Load(path);
        }
        catch (FontFormatException exception)
        {
            _log?.Error($"{exception.Message}{insteadText}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Font file '{path}' for {role} cannot be read: {exception.Message}{insteadText}.");
        }
        return null;
    }
}
