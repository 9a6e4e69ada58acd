/*
 * Checks how LevelLoader.LoadAll turns a folder of level files into one ordered rotation, and what
 * its LevelFormatException says when it cannot. Each test fills its own temporary folder, mostly
 * through Write, which varies the first row of the valid level in LevelText, then loads the folder
 * and compares names or exact messages. The message texts are part of what is checked, so
 * rewording one in the loader breaks tests here.
 */
using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LoadAllTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees another's
    /// files.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("levels").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// Replaces only row 1, so a.level with HousePhase starts "level name=a phase=HousePhase" and
    /// the other rows stay valid.
    /// </summary>
    private void Write(string file, string phase) =>
        File.WriteAllText(Path.Combine(_directory, file), LevelText.Replace(1, $"level name={Path.GetFileNameWithoutExtension(file)} phase={phase}"));

    /// <summary>
    /// File names run a, b, c while their phases run 2, 0, 1, so the expected order b, c, a can't
    /// come from sorting by name. The text file must be passed over.
    /// </summary>
    [Fact]
    public void ReturnsTheLevelsInPhaseOrderWhateverTheirFileNames()
    {
        Write("a.level", "HousePhase");
        Write("b.level", "TreeHousePhase");
        Write("c.level", "CarPhase");
        File.WriteAllText(Path.Combine(_directory, "notes.txt"), "not a level");

        var levels = LevelLoader.LoadAll(_directory);

        Assert.Equal(["b", "c", "a"], levels.Select(level => level.Name));
    }

    [Fact]
    public void RefusesTwoLevelsOfOnePhase()
    {
        Write("a.level", "TreeHousePhase");
        Write("b.level", "TreeHousePhase");

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory));
        Assert.Equal("b.level: level 'phase': TreeHousePhase is also the phase of a.level", error.Message);
    }

    /// <summary>
    /// Two levels need phases 0 and 1, but the files hold 0 and 2, so the message names 1 as
    /// missing.
    /// </summary>
    [Fact]
    public void RefusesAGapInThePhases()
    {
        Write("a.level", "TreeHousePhase");
        Write("b.level", "HousePhase");

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory));
        Assert.Equal($"{_directory}: no level has phase 1; the rotation needs phases 0 to 1 (found TreeHousePhase, HousePhase)", error.Message);
    }

    [Fact]
    public void RefusesAFolderWithoutLevelsAndReportsTheFirstBrokenFile()
    {
        // This must run before the first Write, while the folder is still empty.
        Assert.Equal($"{_directory}: no .level files", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory)).Message);

        Write("a.level", "TreeHousePhase");
        File.WriteAllText(Path.Combine(_directory, "b.level"), LevelText.Replace(5, "ground at=0,0,0"));
        Assert.Equal("b.level:5: ground 'size': missing", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory)).Message);
    }

    [Fact]
    public void A_directory_in_place_of_a_level_file_is_named_as_such()
    {
        Write("a.level", "TreeHousePhase");
        Directory.CreateDirectory(Path.Combine(_directory, "b.level"));

        var all = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory));
        var one = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(Path.Combine(_directory, "b.level")));

        Assert.EndsWith("b.level is a directory, not a level file", all.Message, StringComparison.Ordinal);
        Assert.EndsWith("b.level is a directory, not a level file", one.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_garbled_file_is_quoted_in_printable_excerpts_only()
    {
        // The text mixes control characters, a format character (U+202E, which char.IsControl does
        // not match) and a 5000-character run, so one message tests both the escaping and the
        // shortening.
        string garbled = "\u001b[2J\u001b]0;owned\u0007\u202Eevil\u0000" + new string('x', 5000) + " y=1";
        File.WriteAllText(Path.Combine(_directory, "a.level"), garbled);

        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory));

        Assert.StartsWith("a.level:1: ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        Assert.Contains("\\u001B[2J", error.Message, StringComparison.Ordinal);
        Assert.True(error.Message.Length < 400, $"{error.Message.Length} characters");
    }
}
