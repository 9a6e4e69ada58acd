/*
 * Builds the whole set of services through DesktopPlatform.Create and checks that the options
 * reach the service they are meant for. Each test calls the Create helper, which fixes the
 * language, seed, clock and log and varies only the identifier, batch mode and the kind of
 * preferences. Data files live in a temporary directory shared by the stores of one test, so a
 * second set of services can find what the first one saved. On-disk preferences have to be
 * disposed by the test, because PlatformServices hands them out without closing them.
 */
using Platform.Services;
using Platform.Services.Desktop;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null identifier leaves the choice to DesktopPlatform, which is how the first test gets
    /// "com.zq.brickcrew".
    /// </summary>
    private PlatformServices Create(string? identifier = null, bool batchMode = false, bool preferencesInMemory = false) => DesktopPlatform.Create(new DesktopPlatformOptions
    {
        DataDirectory = _dir.Path,
        Language = "pt_BR",
        Seed = 11,
        Identifier = identifier,
        BatchMode = batchMode,
        PreferencesInMemory = preferencesInMemory,
        GameTime = () => 4f,
        Log = _log.Log,
    });

    [Fact]
    public void The_services_follow_the_options()
    {
        var services = Create();
        // The cast makes the store disposable here; it is declared after _dir was created and
        // closed before Dispose removes the directory.
        using var preferences = (PreferencesStore)services.Preferences;

        Assert.Same(_log.Log, services.Log);
        Assert.Equal(_dir.Path, services.Paths.PersistentDataPath);
        Assert.Equal(Path.Combine(_dir.Path, "prefs.json"), preferences.FilePath);
        Assert.Equal(SystemLanguage.Portuguese, services.Locale.SystemLanguage);
        // Two generators with seed 11 agree on their first identifier, so equality holds only if
        // nothing was drawn from services.Random while the services were built.
        Assert.Equal(new SeededRandom(11).NewGuid(), services.Random.NewGuid());
        Assert.Equal("com.zq.brickcrew", services.Application.Identifier);
        Assert.Equal("BrickCrew", services.Application.ProductName);
        Assert.False(services.Application.IsBatchMode);
        Assert.False(string.IsNullOrEmpty(services.Application.Version));
        // A plus sign would introduce build metadata, as in 1.2.3+abc, which must not be part of
        // the reported version.
        Assert.DoesNotContain('+', services.Application.Version);
        services.Haptics.Play("Success");
        Assert.Equal(new HapticPulse("Success", 4f), Assert.Single(((DesktopHaptics)services.Haptics).Recent));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Identifier_and_batch_mode_can_be_given()
    {
        var services = Create("com.zq.brickcrew.huawei", batchMode: true);
        using var preferences = (PreferencesStore)services.Preferences;

        Assert.Equal("com.zq.brickcrew.huawei", services.Application.Identifier);
        Assert.True(services.Application.IsBatchMode);
    }

    [Fact]
    public void Review_outcomes_come_from_the_settings_file_in_the_data_directory()
    {
        // The file has to exist before Create, which reads the settings while it builds the review
        // service.
        File.WriteAllText(_dir.File("settings.json"), "{ \"reviewRequestError\": 5 }");
        var services = Create();
        using var preferences = (PreferencesStore)services.Preferences;
        int? answer = null;

        services.Review.RequestReview(error => answer = error);
        // The answer is queued for the main thread and would still be null without this call.
        services.MainThread.RunPending();

        Assert.Equal(5, answer);
    }

    [Fact]
    public void Preferences_persist_in_the_data_directory()
    {
        var first = Create();
        // No Save follows: disposing the store has to write the value, and it must happen before
        // the second store opens the same file.
        first.Preferences.SetInt("Currency", 77);
        ((IDisposable)first.Preferences).Dispose();

        var second = Create();
        using var preferences = (PreferencesStore)second.Preferences;

        Assert.Equal(77, second.Preferences.GetInt("Currency"));
    }

    [Fact]
    public void Preferences_in_memory_neither_read_nor_write_the_data_directory()
    {
        // Leaves a real prefs.json holding 77, so that both a read (HasKey would be true) and a
        // write (the bytes would differ) by the in-memory store can be noticed.
        using (var onDisk = (PreferencesStore)Create().Preferences)
        {
            onDisk.SetInt("Currency", 77);
        }
        byte[] saved = File.ReadAllBytes(_dir.File("prefs.json"));

        var services = Create(preferencesInMemory: true);
        var preferences = Assert.IsType<MemoryPreferences>(services.Preferences);
        Assert.False(preferences.HasKey("Currency"));
        preferences.SetInt("Currency", 5);
        preferences.Save();

        Assert.Equal(saved, File.ReadAllBytes(_dir.File("prefs.json")));
        Assert.Equal(1, preferences.SaveCount);
        Assert.Empty(_log.Errors);
    }
}
