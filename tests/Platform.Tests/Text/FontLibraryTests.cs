/*
 * Checks how FontLibrary chooses its default and fallback fonts: a configured path first, then a
 * search of directories, with problems reported to a recorded log. Most tests build a library from
 * options, read a font property, since the search shows its result only there, and compare paths,
 * pixel widths and logged errors. xUnit makes a new instance for each test, so the temporary
 * directory and the log are never shared, and Dispose deletes the directory. The DejaVu files must
 * be installed at the paths in SystemFonts.
 */
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class FontLibraryTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("fonts-").FullName;
    private readonly LogRecorder _log = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Finds_DejaVu_Sans_with_its_bold_file_on_the_system()
    {
        var library = new FontLibrary(log: _log.Log);

        var face = library.DefaultFace;

        Assert.Equal("DejaVu Sans", library.DefaultFont.Name);
        Assert.Equal(SystemFonts.DejaVuSans, face.GetPath(FontStyle.Normal));
        Assert.Equal(SystemFonts.DejaVuSansBold, face.GetPath(FontStyle.Bold));
        // There is no bold italic file, so the bold one serves for both.
        Assert.Equal(SystemFonts.DejaVuSansBold, face.GetPath(FontStyle.BoldAndItalic));
        // The look-up ignores case and hands back the existing font, not a second one.
        Assert.Same(library.DefaultFont, library.FindFont("dejavu sans"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Bold_style_measures_with_the_bold_file()
    {
        var font = new FontLibrary(log: _log.Log).DefaultFont;

        // Raw advance widths of 'A': 1401 regular, 1585 bold (units per em 2048, line 2384 units).
        Assert.Equal((int)(1401 * (40 / 2384f)), font.GetMetrics(40, FontStyle.Normal).GetCharacter('A').Advance);
        // At 40 pixels the regular 'A' truncates to 23 (from 23.5) and the bold one to 26 (from
        // 26.6), so measuring with the wrong file would show.
        Assert.Equal((int)(1585 * (40 / 2384f)), font.GetMetrics(40, FontStyle.Bold).GetCharacter('A').Advance);
        Assert.Equal((int)(1401 * (40 / 2384f)), font.GetMetrics(40, FontStyle.Italic).GetCharacter('A').Advance);
    }

    [Fact]
    public void A_configured_path_wins()
    {
        string copy = Path.Combine(_directory, "Interface.ttf");
        // The bold file is copied because its 'A' is 26 pixels wide where the regular one gives
        // 23: the width below proves that the configured file was read and not the system's
        // regular font.
        File.Copy(SystemFonts.DejaVuSansBold, copy);

        var library = new FontLibrary(new FontLibraryOptions { FontPath = copy }, _log.Log);

        Assert.Equal(copy, library.DefaultFace.GetPath(FontStyle.Normal));
        Assert.Equal((int)(1585 * (40 / 2384f)), library.DefaultFont.GetMetrics(40, FontStyle.Normal).GetCharacter('A').Advance);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_configured_path_that_does_not_exist_is_reported_once_and_the_system_font_used()
    {
        string missing = Path.Combine(_directory, "Missing.ttf");
        var library = new FontLibrary(new FontLibraryOptions { FontPath = missing }, _log.Log);

        Assert.Equal("DejaVu Sans", library.DefaultFont.Name);
        Assert.Equal("DejaVu Sans", library.DefaultFont.Name);
        // Repeated reads and a metrics request must not report the missing path again; the single
        // error below depends on it.
        library.DefaultFont.GetMetrics(12, FontStyle.Normal);

        string error = Assert.Single(_log.Errors);
        Assert.Contains(missing, error);
        Assert.Contains("does not exist", error);
    }

    [Fact]
    public void A_configured_file_that_is_no_font_is_reported_with_its_path()
    {
        string notAFont = Path.Combine(_directory, "readme.ttf");
        File.WriteAllText(notAFont, "not a font at all");

        var library = new FontLibrary(new FontLibraryOptions { FontPath = notAFont, FallbackFontPath = notAFont }, _log.Log);

        Assert.Equal("DejaVu Sans", library.DefaultFont.Name);
        Assert.NotNull(library.FallbackFont);
        // One error for each of the two options, although both name the same file.
        Assert.Equal(2, _log.Errors.Count());
        Assert.All(_log.Errors, e => Assert.Contains(notAFont, e));
    }

    [Fact]
    public void Without_a_CJK_font_the_fallback_is_the_default_font()
    {
        // Only the regular file is placed in the directory searched, so neither a bold partner nor
        // a CJK font can be found.
        File.Copy(SystemFonts.DejaVuSans, Path.Combine(_directory, FontLibrary.DefaultFontFile));

        var library = new FontLibrary(new FontLibraryOptions { SearchDirectories = [_directory] }, _log.Log);

        Assert.Same(library.DefaultFont, library.FallbackFont);
        Assert.Null(library.DefaultFace.Bold);
        // A missing bold or CJK file is a normal state and is not logged as an error.
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_fallback_is_the_systems_CJK_font_when_one_is_installed()
    {
        var library = new FontLibrary(log: _log.Log);
        // Whether a CJK font exists depends on the machine, so the test repeats the search with
        // the library's own file names and directories and then checks the matching outcome.
        // Directories that do not exist are filtered out first because enumerating them would
        // throw.
        bool installed = FontLibrary.FallbackFontFiles.Any(file =>
            library.SearchDirectories.Where(Directory.Exists).Any(dir => Directory.EnumerateFiles(dir, file, SearchOption.AllDirectories).Any()));

        if (installed)
        {
            Assert.NotSame(library.DefaultFont, library.FallbackFont);
            Assert.True(library.FallbackFont.HasCharacter(0x4E2D));  // 中
            Assert.True(library.FallbackFont.HasCharacter(0x3042));  // あ
            Assert.True(library.FallbackFont.HasCharacter('7'));
        }
        else
        {
            Assert.Same(library.DefaultFont, library.FallbackFont);
        }
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void No_font_anywhere_is_a_clear_error()
    {
        var library = new FontLibrary(new FontLibraryOptions { SearchDirectories = [_directory] }, _log.Log);

        // The constructor above succeeds even with an empty directory; the failure surfaces when
        // the font is first asked for.
        var error = Assert.Throws<FileNotFoundException>(() => library.DefaultFont);

        Assert.Contains(FontLibrary.DefaultFontFile, error.Message);
        Assert.Contains(_directory, error.Message);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Metrics_are_made_once_per_size_and_style()
    {
        var font = new FontLibrary(log: _log.Log).DefaultFont;

        Assert.Same(font.GetMetrics(18, FontStyle.Normal), font.GetMetrics(18, FontStyle.Normal));
        Assert.NotSame(font.GetMetrics(18, FontStyle.Normal), font.GetMetrics(19, FontStyle.Normal));
        Assert.NotSame(font.GetMetrics(18, FontStyle.Normal), font.GetMetrics(18, FontStyle.Bold));
        Assert.Throws<ArgumentOutOfRangeException>(() => font.GetMetrics(0, FontStyle.Normal));
    }

    [Fact]
    public void Look_ups_after_warm_up_do_not_allocate()
    {
        var font = new FontLibrary(log: _log.Log).DefaultFont;
        // Mixes several scripts, characters the font lacks (the Chinese ones) and an emoji, so
        // both found and missing glyphs are looked up. EnumerateRunes turns the emoji's surrogate
        // pair into one code point.
        const string text = "Level completed! Уровень пройден שלום مرحبا 中文 😀";
        int[] codePoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        // The warm-up: whatever is built on first use is built here, before the counting starts.
        Measure(font, codePoints);

        // The runtime itself may allocate once in a while (the JIT recompiling a hot loop); an allocation in the
        // look-up shows in every pass, so the fewest bytes of a few passes is what counts.
        long fewest = long.MaxValue;
        int total = 0;
        // Stops as soon as one pass allocates nothing, since that already proves the look-up
        // itself is free of allocation.
        for (int pass = 0; pass < 3 && fewest > 0; pass++)
        {
            // This counter covers the current thread only, so tests running in parallel do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            total = Measure(font, codePoints);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(total > 0);
        Assert.Equal(0, fewest);
    }

    private static int Measure(IFont font, int[] codePoints)
    {
        int total = 0;
        for (int round = 0; round < 100; round++)
        {
            // Fetched anew in each round so that finding the metrics is measured along with the
            // character look-ups.
            var metrics = font.GetMetrics(24, FontStyle.Normal);
            foreach (int codePoint in codePoints)
            {
                total += metrics.GetCharacter(codePoint).Advance + (metrics.HasCharacter(codePoint) ? 1 : 0);
            }
        }
        return total;
    }
}
