/*
 * Checks DesktopSettings.Load, which turns a JSON file into a settings value and falls back to the
 * defaults when it cannot. A missing file is normal and stays silent, whereas a file that exists
 * but cannot be used is logged as one error. Each test writes its own settings.json into a
 * temporary directory.
 */
using Platform.Services.Desktop;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("settings.json");

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var settings = DesktopSettings.Load(SettingsPath, _log.Log);

        // Equality here compares the values of the two objects, so a property that differs from
        // its default would fail the test.
        Assert.Equal(new DesktopSettings(), settings);
        Assert.False(settings.LimitAdTracking);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_values_in_the_file_are_read()
    {
        // Besides the two known values, the text holds a comment, an unknown key and a trailing
        // comma, which a strict JSON reader would reject; none of them may cause a log entry.
        File.WriteAllText(SettingsPath, """
            {
              // set by hand
              "limitAdTracking": true,
              "reviewLaunchError": 2,
              "somethingForLater": [1, 2],
            }
            """);

        var settings = DesktopSettings.Load(SettingsPath, _log.Log);

        Assert.Equal(new DesktopSettings { LimitAdTracking = true, ReviewLaunchError = 2 }, settings);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The rows are a cut-off object, a string for a bool, a fraction for a whole number, two roots
    /// that are not objects, and an empty file, which unlike a missing one counts as an error.
    /// </summary>
    [Theory]
    [InlineData("{ \"limitAdTracking\": ")]
    [InlineData("{ \"limitAdTracking\": \"yes\" }")]
    [InlineData("{ \"reviewRequestError\": 1.5 }")]
    [InlineData("[true]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_file_is_reported_with_its_path_and_the_defaults_are_used(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var settings = DesktopSettings.Load(SettingsPath, _log.Log);

        Assert.Equal(new DesktopSettings(), settings);
        Assert.Contains(SettingsPath, Assert.Single(_log.Errors), StringComparison.Ordinal);
    }
}
