/*
 * Checks how remote parameters are fetched, cached, parsed and applied. Most tests start an
 * SdkRuntime against a back end running in the same process, wait for FirebaseRemoteConfig to
 * report ready, and then pass JSON straight to ConfigJsonReceiver to play further answers. Fetched
 * says that the attempt has ended, however it went, while Ready says that there are values to use.
 * The answer parser and the cache reader are also called directly with malformed text.
 */
using BrickCrew.Backend.Hosting;
using Platform.Logging;
using Platform.Services.Desktop;
using Sdk.RemoteConfig;
using Tessel.Config;
using TestSupport;

namespace Sdk.Tests;

/// <summary>Remote parameters from the studio's back end, started in-process on 127.0.0.1, port 0.</summary>
public sealed class RemoteConfigTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own data
    /// directory and its own server.
    /// </summary>
    private readonly TempDirectory _backendData = new();
    private BackendServer? _server;

    public async Task InitializeAsync() => _server = await BackendServer.StartAsync(new BackendOptions { DataDirectory = _backendData.Path, Report = _ => { } });

    /// <summary>
    /// The server is stopped before its data directory is deleted, since it may still use the
    /// files. It is null if the start did not complete.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        _backendData.Dispose();
    }

    /// <summary>
    /// Start-up waits for remote configuration, so a failed or timed-out fetch must end that wait
    /// as a success does; only "server" leaves values behind.
    /// </summary>
    [Theory]
    [InlineData("server")]
    [InlineData("fail")]
    [InlineData("timeout")]
    public void Success_and_failure_both_release_the_wait_for_remote_configuration(string outcome)
    {
        using var run = new SdkRuntime(settings: new DesktopSettings { RemoteConfig = outcome, RemoteConfigTimeoutSeconds = 1, AttributionDelayFrames = 1 }, backend: _server!.BaseAddress);
        run.StepUntil(() => QXSDK.InitializationComplete, 900);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Equal(outcome == "server", FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.Equal(outcome == "server", FirebaseRemoteConfig.Values.Count > 0);
    }

    [Fact]
    public void Values_are_read_fresh_the_minimum_interval_is_honoured_and_the_set_survives_a_start_without_network()
    {
        // Preferences and directory are created outside the runtimes and passed to both, so the
        // second start finds what the first one stored, like a restart on the same device.
        var device = new Platform.Storage.MemoryPreferences();
        var root = new TempDirectory();
        try
        {
            // The inner scope disposes the first runtime before the second one starts on the same
            // storage.
            using (var run = new SdkRuntime(backend: _server!.BaseAddress, device: device, root: root))
            {
                run.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigReady, 60);
                Assert.Equal(1, run.RemoteConfigPlugin.ServerRequestCount);
                var config = run.World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!;
                config.ConfigJsonReceiver("{\"ads_mediation\":\"MP\"}");
                Assert.Equal("MP", QXSDK.GetParameter("ads_mediation"));
                // An empty remote value counts as not set, so the lookup falls back to the local
                // parameter.
                config.ConfigJsonReceiver("{\"ads_mediation\":\"\"}");
                Assert.Equal(QXSDK.GetLocalParameter("ads_mediation"), QXSDK.GetParameter("ads_mediation"));

                // Coming back from a pause must not cause another server request while the stored
                // set is still fresh.
                run.World.SetPaused(true);
                run.World.SetPaused(false);
                run.Step(5);
                Assert.Equal(1, run.RemoteConfigPlugin.ServerRequestCount); // within the hour: served from the device
            }
            using var offline = new SdkRuntime(device: device, root: root, settings: new DesktopSettings());
            // Two hours ahead, the stored set is older than the hour in which it is served without
            // asking. Without a back end the fetch cannot succeed, yet the old set is still used
            // and counts as ready.
            offline.RemoteConfigPlugin.Clock = () => DateTimeOffset.UtcNow.AddHours(2);
            offline.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, 60);
            Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
            Assert.NotEmpty(FirebaseRemoteConfig.Values);
        }
        finally
        {
            root.Dispose();
        }
    }

    /// <summary>
    /// The last two cases are well-formed JSON by syntax, but escape half of a surrogate pair, once
    /// in a value and once in a name, which cannot become a valid string. They are reported like a
    /// syntax error.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{\"ads_mediation\":\"\\ud800\"}", "not valid JSON")]
    [InlineData("{\"ads\\udc00\":\"MP\"}", "not valid JSON")]
    public void A_remote_answer_of_the_wrong_shape_keeps_the_parameters(string json, string message)
    {
        using var run = new SdkRuntime(backend: _server!.BaseAddress);
        run.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigReady, 60);
        var before = FirebaseRemoteConfig.Values;
        run.World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!.ConfigJsonReceiver(json);
        Assert.Equal(before, FirebaseRemoteConfig.Values);
        Assert.Contains(run.Messages(), m => m.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a wrong type for the whole set, a wrong type for one value, a missing set, text that
    /// is not JSON, and unpaired surrogates. The message has to lead to the spot, for example
    /// "parameters.a" for {"a":1}.
    /// </summary>
    [Theory]
    [InlineData("{\"appId\":\"x\",\"parameters\":[]}", "\"parameters\" is a JSON Array")]
    [InlineData("{\"appId\":\"x\",\"parameters\":{\"a\":1}}", "\"parameters.a\" is a JSON Number")]
    [InlineData("{\"appId\":\"x\"}", "no \"parameters\"")]
    [InlineData("<html>", "not JSON")]
    [InlineData("{\"appId\":\"x\",\"parameters\":{\"a\":\"\\ud800\"}}", "not valid UTF-16")]
    [InlineData("{\"appId\":\"x\",\"parameter\\udc00s\":{}}", "not valid UTF-16")]
    public void A_broken_server_answer_names_the_field(string body, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Platform.Bridge.Desktop.RemoteConfigAnswer.Parse(body));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both texts are valid JSON, so a reader that checked only the syntax would let the nulls
    /// through. The reader has to return null and log a message with the file's path instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"fetchedAt\":\"2026-01-02T03:04:05+01:00\",\"parameters\":null}")]
    [InlineData("{\"fetchedAt\":\"2026-01-02T03:04:05+01:00\",\"parameters\":{\"a\":null}}")]
    public void A_stored_set_without_parameters_or_with_a_null_value_is_reported_and_ignored(string stored)
    {
        // The random part keeps test cases that run at the same time off each other's file.
        string path = Path.Combine(Path.GetTempPath(), "remote-config-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, stored);
        var log = new Platform.Logging.LogStream();
        var errors = new List<string>();
        log.EntryLogged += entry => errors.Add(entry.Message);
        try
        {
            Assert.Null(Platform.Bridge.Desktop.RemoteConfigCache.Read(path, log));
            Assert.Contains(errors, m => m.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_remote_configuration_patch_is_applied_and_undone_through_the_patch_files()
    {
        using var run = new SdkRuntime(backend: _server!.BaseAddress);
        run.StepUntil(() => FirebaseRemoteConfig.FirebaseConfigReady, 60);
        var config = run.World.Find(FirebaseRemoteConfig.ObjectName)!.GetComponent<FirebaseRemoteConfig>()!;
        string patchPath = Path.Combine(run.World.Services.Paths.PersistentDataPath, ConfigTools.LastPatchFilename);

        // The parameter's value is itself a JSON document held in a string, hence the double
        // escaping. Applying it also writes the patch file.
        config.ConfigJsonReceiver("{\"CORE_CONFIG_DIFF\":\"{\\\"diagnostics\\\":{\\\"throwExceptions\\\":true}}\"}");
        Assert.True(File.Exists(patchPath));
        Assert.Equal("true", Tessel.Core.Config.Root.GetProperty("diagnostics/throwExceptions")!.ToString());

        // This patch does not mention diagnostics, and the setting is back to false: a new patch
        // replaces the previous one and does not add to it.
        config.ConfigJsonReceiver("{\"CORE_CONFIG_DIFF\":\"{\\\"logger\\\":{}}\"}");
        Assert.Equal("false", Tessel.Core.Config.Root.GetProperty("diagnostics/throwExceptions")!.ToString());

        // Read before the broken patch arrives, to show that a patch that cannot be parsed leaves
        // the stored one untouched.
        string stored = File.ReadAllText(patchPath);
        config.ConfigJsonReceiver("{\"CORE_CONFIG_DIFF\":\"{ broken\"}");
        Assert.Equal(stored, File.ReadAllText(patchPath));
        Assert.Contains(run.Messages(LogKind.Error), m => m.StartsWith("Unable to apply patch. Invalid json format.", StringComparison.Ordinal));
    }
}
