/*
 * Starts the framework on a shipped configuration or stored patch that was damaged on purpose, and
 * checks that startup still completes and the log explains the damage. Launch creates the runtime
 * without starting it, lets the test alter the files and only then runs startup, since damage done
 * later would miss the first load. The tests then step the runtime, either until the consent popup
 * shows or for a few frames, and read the error messages.
 */
using Framework.Tests.Privacy;
using Platform.Logging;
using Tessel;
using Tessel.Config;

namespace Framework.Tests.Config;

/// <summary>A damaged shipped configuration or stored patch: the services still start, and each problem is told once, naming the file and the nodes.</summary>
public sealed class DamagedConfigTests : IDisposable
{
    /// <summary>
    /// Null until Launch assigns it, so ConfigPath can be used only from then on.
    /// </summary>
    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    private string ConfigPath => Path.Combine(_runtime!.Paths.StreamingAssetsPath, "Core", "config.json");

    private PrivacyRuntime Launch(Action<PrivacyRuntime> damage)
    {
        // The field is set before the damage callback runs because the callbacks read ConfigPath,
        // which goes through it.
        _runtime = new PrivacyRuntime(shippedData: true, start: false);
        damage(_runtime);
        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);
        return _runtime;
    }

    [Theory]
    [InlineData(0.02)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_truncated_config_still_asks_a_new_player_for_consent_and_says_which_nodes_fell_back(double keep)
    {
        // The value is the share of characters kept: 0.5 of a 1000-character file leaves the first
        // 500. The cuts run from almost nothing to almost everything, so the point of breakage
        // falls in different nodes.
        var run = Launch(r =>
        {
            string text = File.ReadAllText(ConfigPath);
            File.WriteAllText(ConfigPath, text[..(int)(text.Length * keep)]);
        });

        Assert.True(Core.IsInitialized);
        run.StepUntilPopupShown();
        string error = Assert.Single(run.Messages(LogKind.Error));
        Assert.StartsWith("Core/config.json is not valid JSON (line ", error, StringComparison.Ordinal);
        Assert.Contains("Nodes that fell back to the built-in copy: ", error, StringComparison.Ordinal);
        // The search starts at "fell back" because the message also lists nodes that were read
        // from the file, and a match there would prove the opposite.
        Assert.Contains("localization", error[error.IndexOf("fell back", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    [Fact]
    public void A_config_with_an_escaped_lone_surrogate_falls_back_to_the_built_in_nodes()
    {
        var run = Launch(r =>
        {
            string text = File.ReadAllText(ConfigPath);
            // The doubled backslash puts the six characters of the escape into the file, not a
            // broken character, so only decoding the string reveals the problem. If the notice
            // text were missing, Replace would change nothing and the check for an error would
            // fail.
            File.WriteAllText(ConfigPath, text.Replace("\"Important Notice\"", "\"Important \\ud800Notice\"", StringComparison.Ordinal));
        });

        Assert.True(Core.IsInitialized);
        run.StepUntilPopupShown();
        Assert.Contains("lone surrogate", Assert.Single(run.Messages(LogKind.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// An array is well-formed JSON, so the parser alone would accept it; the top level must be an
    /// object, and an empty array is refused like a filled one.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]", "Core/config.json is the top level is an array, not an object.")]
    [InlineData("[]", "Core/config.json is the top level is an array, not an object.")]
    public void A_config_that_is_an_array_gets_one_clear_line_and_the_built_in_nodes(string text, string expected)
    {
        var run = Launch(r => File.WriteAllText(ConfigPath, text));

        Assert.True(Core.IsInitialized);
        run.StepUntilPopupShown();
        Assert.StartsWith(expected, Assert.Single(run.Messages(LogKind.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_of_the_wrong_type_names_the_file_and_the_node_without_a_stack_trace()
    {
        var run = Launch(r =>
        {
            string text = File.ReadAllText(ConfigPath);
            // The file stays valid JSON, so the fault appears only when the consent node is
            // deserialized, not when the file is parsed.
            File.WriteAllText(ConfigPath, text.Replace("\"maskAdvertisingIdentifierValueWhenNotRequired\": true", "\"maskAdvertisingIdentifierValueWhenNotRequired\": \"perhaps\"", StringComparison.Ordinal));
        });
        run.Step(3);

        var errors = run.Messages(LogKind.Error);
        string error = Assert.Single(errors, e => e.StartsWith("Error while deserializing config for key consent:", StringComparison.Ordinal));
        Assert.Contains(ConfigTools.RelativeConfigPath, error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_corrupt_stored_patch_is_reported_once()
    {
        var run = Launch(r =>
        {
            File.WriteAllText(r.PersistentFile(ConfigTools.LastPatchFilename), "{ \"diagnostics\": ");
            // The hash set next must match the build; otherwise the patch would be thrown away as
            // outdated before anyone tried to parse it.
            r.Device.Preferences.SetString(ConfigTools.PatchedConfigHashKey, ConfigTools.BuildTimeHash);
        });
        // The extra frames give later configuration reads a chance to repeat the message, which
        // Assert.Single would catch.
        run.Step(3);

        string error = Assert.Single(run.Messages(LogKind.Error));
        Assert.Contains(ConfigTools.LastPatchFilename, error, StringComparison.Ordinal);
    }
}
