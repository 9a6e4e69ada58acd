/*
 * Pins how the game's command line is read, which mistakes it refuses and in what words, and what
 * reaches the window. Parse turns the arguments into a CommandLine, or throws a FormatException
 * whose message is the one line that names the option. Some rules span several options, such as a
 * report that needs a headless run with a number of levels. ToWindowOptions then carries size,
 * screenshots and scripted taps over to the window. The languages come from the shipped
 * configuration, read through ShippedLanguages.
 */
using BrickCrew;

namespace Integration.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is compared with a whole CommandLine, so the test relies on value equality, and an
    /// option that also changed another property would fail. The empty row pins the defaults. The
    /// size takes a small or a capital x, and its limits of 100 and 8192 are both allowed.
    /// </summary>
    public static TheoryData<string[], CommandLine> GoodValues => new()
    {
        { [], new CommandLine() },
        { ["--headless"], new CommandLine { Headless = true } },
        { ["--frames", "300"], new CommandLine { Frames = 300 } },
        { ["--seconds", "12.5"], new CommandLine { Seconds = 12.5f } },
        { ["--scene", "demo"], new CommandLine { Scene = "demo" } },
        { ["--data-dir", "/tmp/x"], new CommandLine { DataDirectory = "/tmp/x" } },
        { ["--fresh"], new CommandLine { Fresh = true } },
        { ["--screenshot", "/tmp/s.png"], new CommandLine { Screenshot = "/tmp/s.png" } },
        { ["--size", "1080x1920"], new CommandLine { Width = 1080, Height = 1920 } },
        { ["--size", "100X8192"], new CommandLine { Width = 100, Height = 8192 } },
        { ["--font", "/fonts/Other.ttf"], new CommandLine { FontPath = "/fonts/Other.ttf" } },
        { ["--language", "de_DE"], new CommandLine { Language = "de_DE" } },
        { ["--autoplay"], new CommandLine { Autoplay = true } },
        { ["--levels", "5"], new CommandLine { Levels = 5 } },
        { ["--time-scale", "0.5"], new CommandLine { TimeScale = 0.5f } },
        { ["--seed", "-3"], new CommandLine { Seed = -3 } },
        { ["--verbose"], new CommandLine { Verbose = true } },
        { ["--headless", "--levels", "3", "--report", "out", "--compare", "old"], new CommandLine { Headless = true, Levels = 3, Report = "out", Compare = "old" } },
        { ["--mediation", "IS"], new CommandLine { Mediation = "IS" } },
        { ["--watch-rewarded"], new CommandLine { WatchRewarded = true } },
        { ["--headless", "--autoplay", "--levels", "2", "--fresh", "--size", "720x1280", "--font", "a.ttf"],
            new CommandLine { Headless = true, Autoplay = true, Levels = 2, Fresh = true, Width = 720, Height = 1280, FontPath = "a.ttf" } },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void Options_are_read_with_their_values(string[] args, CommandLine expected) =>
        Assert.Equal(expected, CommandLine.Parse(args));

    /// <summary>
    /// A word that starts with two dashes is not taken as a value: "--frames --headless" reports a
    /// missing value, while "--time-scale -1" is read and refused for its range. The long mediation
    /// tag has 17 letters, one more than allowed. The --report rows show that --headless and
    /// --levels are both required, since leaving out either one gives the same message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "Option --frames needs a value.")]
    [InlineData(new[] { "--headless", "--report", "out" }, "Option --report needs --headless and --levels N.")]
    [InlineData(new[] { "--levels", "2", "--report", "out" }, "Option --report needs --headless and --levels N.")]
    [InlineData(new[] { "--headless", "--levels", "2", "--compare", "old" }, "Option --compare needs --report DIR.")]
    [InlineData(new[] { "--frames", "--headless" }, "Option --frames needs a value.")]
    [InlineData(new[] { "--frames", "0" }, "Option --frames needs a whole number above 0, got '0'.")]
    [InlineData(new[] { "--levels", "2.5" }, "Option --levels needs a whole number above 0, got '2.5'.")]
    [InlineData(new[] { "--seconds", "NaN" }, "Option --seconds needs a number above 0, got 'NaN'.")]
    [InlineData(new[] { "--time-scale", "-1" }, "Option --time-scale needs a number from 0.01 to 100, got '-1'.")]
    [InlineData(new[] { "--time-scale", "0" }, "Option --time-scale needs a number from 0.01 to 100, got '0'.")]
    [InlineData(new[] { "--time-scale", "1e-30" }, "Option --time-scale needs a number from 0.01 to 100, got '1e-30'.")]
    [InlineData(new[] { "--time-scale", "1000" }, "Option --time-scale needs a number from 0.01 to 100, got '1000'.")]
    [InlineData(new[] { "--data-dir", "" }, "Option --data-dir needs a path the file system can hold; '' is empty.")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "Option --data-dir needs a path the file system can hold; 'a\0b' holds a NUL character.")]
    [InlineData(new[] { "--size", "540" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '540'.")]
    [InlineData(new[] { "--size", "10x10" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '10x10'.")]
    [InlineData(new[] { "--size", "540x-960" }, "Option --size needs a size like 540x960 (100 to 8192 pixels each way), got '540x-960'.")]
    [InlineData(new[] { "--seed", "x" }, "Option --seed needs a whole number, got 'x'.")]
    [InlineData(new[] { "--mediation", "I S" }, "Option --mediation needs a tag of 1 to 16 letters, digits or underscores (MP or IS), got 'I S'.")]
    [InlineData(new[] { "--mediation", "ABCDEFGHIJKLMNOPQ" }, "Option --mediation needs a tag of 1 to 16 letters, digits or underscores (MP or IS), got 'ABCDEFGHIJKLMNOPQ'.")]
    [InlineData(new[] { "--font" }, "Option --font needs a value.")]
    [InlineData(new[] { "--scene", "--fresh" }, "Option --scene needs a value.")]
    [InlineData(new[] { "--wat" }, "Unknown option '--wat'.")]
    [InlineData(new[] { "--script-taps", "270,480" }, "Option --script-taps needs taps like \"270,480@30;100,200@60\" (x,y in window pixels, a frame from 1), got '270,480'.")]
    [InlineData(new[] { "--script-taps", "270,480@0" }, "Option --script-taps needs taps like \"270,480@30;100,200@60\" (x,y in window pixels, a frame from 1), got '270,480@0'.")]
    [InlineData(new[] { "--script-taps", ";" }, "Option --script-taps needs at least one tap, got ';'.")]
    [InlineData(new[] { "--screenshot", "x.png", "--screenshot-at", "540,0" }, "Option --screenshot-at needs frame numbers from 1 like \"540,600\", got '540,0'.")]
    [InlineData(new[] { "--screenshot", "x.png", "--screenshot-at", "540,,600" }, "Option --screenshot-at needs frame numbers from 1 like \"540,600\", got '540,,600'.")]
    [InlineData(new[] { "--screenshot-at", "540" }, "Option --screenshot-at needs --screenshot FILE.")]
    [InlineData(new[] { "--language", "Klingon" }, "Option --language: 'Klingon' is not a language of the game. Languages: English, German, French, Spanish, Portuguese, Russian, Turkish, Japanese, ChineseSimplified, Arabic, Hebrew (or a locale such as de_DE).")]
    [InlineData(new[] { "--language", "it_IT" }, "Option --language: 'it_IT' is not a language of the game. Languages: English, German, French, Spanish, Portuguese, Russian, Turkish, Japanese, ChineseSimplified, Arabic, Hebrew (or a locale such as de_DE).")]
    public void Mistakes_are_one_line_naming_the_option(string[] args, string expected)
    {
        // Throws accepts exactly this exception type, not one derived from it.
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        // The full text is compared, so any change of wording, or of the language list inside it,
        // has to be made in the rows above as well.
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void The_window_is_given_the_size_and_the_screenshot_run()
    {
        // Parsing and conversion are checked in one go, so an option that is read but not passed
        // on to the window fails here.
        var window = CommandLine.Parse(["--size", "720x1280", "--screenshot", "/tmp/s.png", "--frames", "30"]).ToWindowOptions();
        Assert.Equal((720, 1280, "/tmp/s.png", 30), (window.Width, window.Height, window.ScreenshotPath, window.Frames));
    }

    [Fact]
    public void Every_language_of_the_shipped_configuration_is_taken_by_name_and_by_its_culture()
    {
        // The list is taken from the configuration and not copied into the test, so a language
        // added there is tried here too. The count below and the list in the expected --language
        // messages must then be changed by hand.
        using var config = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ShippedLanguages.ConfigPath));
        var languages = config.RootElement.GetProperty("localization").GetProperty("languages").EnumerateArray().ToList();
        Assert.Equal(11, languages.Count);
        // The order counts as well: Names has to follow the configuration.
        Assert.Equal(languages.Select(l => l.GetProperty("name").GetString()), ShippedLanguages.Names);
        foreach (var language in languages)
        {
            string name = language.GetProperty("name").GetString()!;
            // The configuration separates language and region with a hyphen and the option is
            // tried with an underscore, so de-DE becomes de_DE.
            string culture = language.GetProperty("cultureInfoName").GetString()!.Replace('-', '_');
            Assert.Equal(name, CommandLine.Parse(["--language", name]).Language);
            // The value is kept as it was typed: a culture is accepted but not turned into the
            // language's name.
            Assert.Equal(culture, CommandLine.Parse(["--language", culture]).Language);
        }
    }

    /// <summary>
    /// The first text is valid JSON with an empty list, the second breaks off in the middle. Both
    /// must end in the same exception type, so a parser error may not get through as it is.
    /// </summary>
    [Theory]
    [InlineData("{ \"localization\": { \"languages\": [] } }", "lists no language")]
    [InlineData("{ \"localization\": ", "could not be read from")]
    public void A_configuration_without_a_language_list_is_one_line_naming_the_file(string text, string expected)
    {
        using var directory = new TestSupport.TempDirectory();
        string path = directory.File("config.json");
        File.WriteAllText(path, text);
        var ex = Assert.Throws<FormatException>(() => ShippedLanguages.Read(path));
        // The path must be in the message so that the user knows which file to look at.
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripted_taps_are_read_in_window_pixels_and_frames_and_replace_the_mouse()
    {
        // The blank after the semicolon is skipped, and a coordinate may have a fraction while the
        // frame is a whole number.
        var options = CommandLine.Parse(["--script-taps", "270,480@30; 100.5,200@60"]);
        Assert.Equal([new(new(270f, 480f), 30), new(new(100.5f, 200f), 60)], options.ScriptTaps!);
        Assert.IsType<Platform.Desktop.Input.TapScript>(options.ToWindowOptions().Pointer);
        // Without a script the pointer stays null, so an ordinary run is not given a replacement
        // for the mouse.
        Assert.Null(CommandLine.Parse([]).ToWindowOptions().Pointer);
    }

    [Fact]
    public void Earlier_screenshot_frames_are_written_beside_the_screenshot_with_their_number()
    {
        var window = CommandLine.Parse(["--screenshot", "/tmp/shots/square.png", "--frames", "600", "--screenshot-at", "600, 540,540"]).ToWindowOptions();
        // The input "600, 540,540" comes out sorted and without the duplicate, and the blank after
        // the comma does no harm.
        Assert.Equal([540, 600], window.ScreenshotFrames);
        // The frame number goes in front of the extension and the directory stays the same, so the
        // early pictures do not overwrite the final one.
        Assert.Equal("/tmp/shots/square-540.png", Platform.Desktop.WindowOptions.EarlierScreenshotPath(window.ScreenshotPath!, 540));
        // Leaving the option out gives an empty list and not null.
        Assert.Empty(CommandLine.Parse([]).ToWindowOptions().ScreenshotFrames);
    }

    [Fact]
    public void A_data_directory_longer_than_a_path_can_be_is_a_clear_mistake()
    {
        // 500 names of 200 characters with their separators and "/tmp/" make 100504 characters.
        // Each name is below the 255 limit, so only the total length can be what is refused.
        var ex = Assert.Throws<FormatException>(() => CommandLine.Parse(["--data-dir", "/tmp/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 500))]));
        Assert.StartsWith("Option --data-dir needs a path the file system can hold;", ex.Message, StringComparison.Ordinal);
        Assert.EndsWith("is longer than 4095 bytes.", ex.Message, StringComparison.Ordinal);
        // The message must shorten the path, since quoting all of it would run to over 100000
        // characters.
        Assert.True(ex.Message.Length < 300);
        // The opposite case: the name has 304 bytes with its extension and is too long, while the
        // whole path of 309 is far below 4095.
        var name = Assert.Throws<FormatException>(() => CommandLine.Parse(["--screenshot", "/tmp/" + new string('n', 300) + ".png"]));
        Assert.EndsWith("has a name longer than 255 bytes.", name.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The help option stands second in the arguments, so WantsHelp has to look beyond the first
    /// one.
    /// </summary>
    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void Short_and_long_help_both_ask_for_the_usage(string option) =>
        Assert.True(CommandLine.WantsHelp(["--headless", option]));
}
