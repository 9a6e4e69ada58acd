/*
 * Checks the desktop advertising identifier: how the settings file decides between a real and a
 * limited identifier, and how the real one depends on the data directory. The first test writes
 * the file, creates the platform services over that directory, makes a request and then pumps the
 * main-thread queue by hand to receive the answer. xUnit builds a new instance per case, so each
 * case has its own directory and no settings carry over.
 */
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopAdvertisingIdentifierTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A missing file counts as permission to track, the same as an explicit false.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"limitAdTracking\": false }", true)]
    [InlineData("{ \"limitAdTracking\": true }", false)]
    public void The_answer_follows_the_settings_file_and_arrives_on_the_main_thread_later(string? settings, bool tracking)
    {
        if (settings is not null)
        {
            File.WriteAllText(_dir.File(DesktopSettings.FileName), settings);
        }
        var services = DesktopPlatform.Create(new DesktopPlatformOptions { DataDirectory = _dir.Path, Log = _log.Log });
        // Disposed when the test method ends, before Dispose removes the directory the store
        // belongs to.
        using var preferences = (PreferencesStore)services.Preferences;
        var answers = new List<(string Id, bool Tracking, string Error)>();

        Assert.True(services.AdvertisingIdentifier!.RequestAdvertisingIdentifierAsync((id, enabled, error) => answers.Add((id, enabled, error))));
        // The request was accepted, but the callback waits in the queue until RunPending.
        Assert.Empty(answers);
        services.MainThread.RunPending();

        var answer = Assert.Single(answers);
        Assert.Equal(tracking, answer.Tracking);
        Assert.Equal(tracking ? DesktopAdvertisingIdentifier.IdentifierFor(services.Paths.PersistentDataPath) : DesktopAdvertisingIdentifier.LimitedIdentifier, answer.Id);
        Assert.Equal(string.Empty, answer.Error);
    }

    [Fact]
    public void The_identifier_is_stable_for_a_data_directory_and_differs_between_them()
    {
        string first = DesktopAdvertisingIdentifier.IdentifierFor("/data/a");

        Assert.Equal(first, DesktopAdvertisingIdentifier.IdentifierFor("/data/a"));
        Assert.NotEqual(first, DesktopAdvertisingIdentifier.IdentifierFor("/data/b"));
        Assert.True(Guid.TryParse(first, out var parsed));
        Assert.NotEqual(DesktopAdvertisingIdentifier.LimitedIdentifier, parsed.ToString());
    }
}
