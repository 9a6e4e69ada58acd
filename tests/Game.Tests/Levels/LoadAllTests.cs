using Game.Levels;

namespace Game.Tests.Levels;

public sealed class LoadAllTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("levels").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private void Write(string file, string phase) =>
        File.WriteAllText(Path.Combine(_directory, file), LevelText.Replace(1, $"level name={Path.GetFileNameWithoutExtension(file)} phase={phase}"));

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
        Assert.Equal($"{_directory}: no .level files", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory)).Message);

        Write("a.level", "TreeHousePhase");
        File.WriteAllText(Path.Combine(_directory, "b.level"), LevelText.Replace(5, "ground at=0,0,0"));
        Assert.Equal("b.level:5: ground 'size': missing", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(_directory)).Message);
    }
}
