/*
 * Checks how DesktopPaths chooses its directories. An explicit data directory wins; otherwise the
 * XDG variables decide, and without a usable one the defaults under HOME apply. The environment is
 * passed in as a lookup function, so the tests neither read nor change the real variables, and the
 * paths they create lie in a temporary directory that is removed after each test.
 */
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopPathsTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_xdg_directories_are_used_and_created()
    {
        var variables = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = _dir.File("data"),
            ["XDG_CACHE_HOME"] = _dir.File("cache"),
            ["HOME"] = _dir.File("home"),
        };

        // GetValueOrDefault gives null for a name that is not in the dictionary, just as an unset
        // environment variable would.
        var paths = new DesktopPaths(environment: variables.GetValueOrDefault);

        Assert.Equal(Path.Combine(_dir.Path, "data", "BrickCrew"), paths.PersistentDataPath);
        Assert.Equal(Path.Combine(_dir.Path, "cache", "BrickCrew"), paths.TemporaryCachePath);
        Assert.True(Directory.Exists(paths.PersistentDataPath));
        Assert.True(Directory.Exists(paths.TemporaryCachePath));
    }

    /// <summary>
    /// Unset, empty and relative values are treated alike: a relative path would depend on the
    /// working directory, so it is passed over in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void Without_a_usable_xdg_variable_the_defaults_under_home_are_used(string? xdg)
    {
        var variables = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg,
            ["XDG_CACHE_HOME"] = xdg,
            ["HOME"] = _dir.File("home"),
        };

        var paths = new DesktopPaths(environment: variables.GetValueOrDefault);

        Assert.Equal(Path.Combine(_dir.Path, "home", ".local", "share", "BrickCrew"), paths.PersistentDataPath);
        Assert.Equal(Path.Combine(_dir.Path, "home", ".cache", "BrickCrew"), paths.TemporaryCachePath);
    }

    [Fact]
    public void A_data_directory_override_holds_the_cache_too_and_ignores_the_environment()
    {
        // Neither "nested" nor "override" exists yet, so the check on the cache directory below
        // also shows that missing parents are created.
        string dataDir = _dir.File("nested/override");

        // This lookup answers any name with a path, so if the environment were consulted, the
        // results would point into "unused" instead of the override.
        var paths = new DesktopPaths(dataDir, environment: name => _dir.File("unused"));

        Assert.Equal(dataDir, paths.PersistentDataPath);
        Assert.Equal(Path.Combine(dataDir, "cache"), paths.TemporaryCachePath);
        Assert.True(Directory.Exists(paths.TemporaryCachePath));
        Assert.False(Directory.Exists(_dir.File("unused")));
    }

    [Fact]
    public void Shipped_data_is_next_to_the_program_unless_given()
    {
        var shipped = new DesktopPaths(_dir.Path);
        var given = new DesktopPaths(_dir.Path, _dir.File("assets"));

        // AppContext.BaseDirectory normally ends with a separator while DataPath has none, hence
        // the trimming before the comparison.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), shipped.DataPath);
        Assert.Equal(Path.Combine(shipped.DataPath, "Data"), shipped.StreamingAssetsPath);
        Assert.Equal(_dir.File("assets"), given.StreamingAssetsPath);
    }
}
