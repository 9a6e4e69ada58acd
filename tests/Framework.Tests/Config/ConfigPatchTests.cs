/*
 * Covers ConfigTools, which loads the shipped configuration, lays patches over it and stores
 * permanent ones so that they survive a restart. A stored patch comes with a counter-patch holding
 * the values it replaced; the next permanent patch first undoes the previous one with it. The
 * state under test is spread over the cached configuration in the static ConfigTools, two files in
 * the persistent folder, and the hash and patch id in the preferences. ResetConfigCache drops only
 * the cached configuration, so the next load behaves like a fresh start.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel.Config;

namespace Framework.Tests.Config;

public sealed class ConfigPatchTests : IDisposable
{
    /// <summary>
    /// Expected counter-patches follow from these values: title "base", count 1, and no "ratio" at
    /// all.
    /// </summary>
    private const string BaseConfig = "{ \"sample\": { \"title\": \"base\", \"count\": 1 } }";
    private readonly TestRuntime _runtime = new(BaseConfig);

    public void Dispose() => _runtime.Dispose();

    private string PatchFile => _runtime.PersistentFile(ConfigTools.LastPatchFilename);

    private string CounterFile => _runtime.PersistentFile(ConfigTools.LastCounterPatchFilename);

    /// <summary>
    /// Goes through LoadConfig on each read, so the first read after ResetConfigCache reloads the
    /// file and the stored patch, while other reads see the cached configuration.
    /// </summary>
    private static PropertyTree Live => ConfigTools.LoadConfig(false).Root;

    [Fact]
    public void A_stored_configuration_without_patch_loads_the_shipped_file()
    {
        var config = ConfigTools.LoadConfig(forceReload: true);

        Assert.Equal("base", config.GetDeserializedPropertyTree<SampleNode>("sample").title);
        // Without a forced reload the cached instance comes back, which keeps nodes and listeners
        // attached to one configuration.
        Assert.Same(config, ConfigTools.LoadConfig(false));
    }

    [Fact]
    public void A_permanent_patch_is_applied_stored_with_its_counter_patch_and_applied_again_after_a_restart()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"patched\" } }", permanent: true);

        Assert.Equal("patched", Live.GetProperty("sample/title")!.Value);
        // Only keys the patch touches are recorded, with their earlier values, so "count" is
        // missing here.
        Assert.Equal("{\"sample\":{\"title\":\"base\"}}", PropertyTree.Parse(File.ReadAllText(CounterFile)).ToJson(indented: false));
        // The hash ties the stored patch to the shipped configuration it was made against; a later
        // load compares it.
        Assert.Equal(ConfigTools.BuildTimeHash, _runtime.Preferences.GetString(ConfigTools.PatchedConfigHashKey));
        // Stands for a restart: the value below can now come only from the stored patch.
        ConfigTools.ResetConfigCache();
        Assert.Equal("patched", Live.GetProperty("sample/title")!.Value);
    }

    [Fact]
    public void A_temporary_patch_changes_the_live_configuration_only()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"count\": 5 } }", permanent: false);

        Assert.Equal("5", Live.GetProperty("sample/count")!.Value);
        Assert.False(File.Exists(PatchFile));
        // With no patch file written, the reload returns count to the shipped 1.
        ConfigTools.ResetConfigCache();
        Assert.Equal("1", Live.GetProperty("sample/count")!.Value);
    }

    [Fact]
    public void The_same_patch_twice_is_recognised_and_changes_nothing()
    {
        const string patch = "{ \"sample\": { \"count\": 2 } }";
        ConfigTools.ApplyPatch(patch, permanent: true);
        // Kept to show that a repeat leaves the counter-patch alone. One computed from the patched
        // tree would record 2 as the old count and lose the real 1.
        string counter = File.ReadAllText(CounterFile);
        _runtime.ClearLog();

        ConfigTools.ApplyPatch(patch, permanent: true);

        Assert.Equal(["New patch is identical to currently applied one"], _runtime.Messages());
        Assert.Equal(counter, File.ReadAllText(CounterFile));
        Assert.Equal("2", Live.GetProperty("sample/count")!.Value);
    }

    [Fact]
    public void A_later_patch_restores_what_the_earlier_one_changed_including_a_key_that_was_absent()
    {
        // Holding the node lets the test follow both patches through one live object.
        var node = ConfigTools.LoadConfig(false).GetDeserializedPropertyTree<SampleNode>("sample");
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"first\", \"ratio\": 4 } }", permanent: true);
        // A null in the counter-patch marks a key that did not exist before, since "ratio" is not
        // in the base configuration.
        Assert.Equal("{\"sample\":{\"title\":\"base\",\"ratio\":null}}", PropertyTree.Parse(File.ReadAllText(CounterFile)).ToJson(indented: false));
        Assert.Equal(4f, node.ratio);

        ConfigTools.ApplyPatch("{ \"sample\": { \"count\": 8 } }", permanent: true);

        Assert.Equal("base", Live.GetProperty("sample/title")!.Value);
        // Undoing leaves the added key in the tree as null instead of removing it; the node turns
        // that null into its default of 0.5.
        Assert.True(Live.GetProperty("sample/ratio")!.IsNull);
        Assert.Equal("8", Live.GetProperty("sample/count")!.Value);
        Assert.Equal(("base", 0.5f, 8), (node.title, node.ratio, node.count));
        // The new counter-patch is computed after the earlier patch was undone, so it holds the
        // base count of 1 and nothing about the title.
        var counter = PropertyTree.Parse(File.ReadAllText(CounterFile));
        Assert.Equal("1", counter.GetProperty("sample/count")!.Value);
        Assert.Null(counter.GetProperty("sample/title"));
    }

    [Fact]
    public void A_build_with_another_configuration_hash_discards_both_patch_files()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"old build\" } }", permanent: true);
        // A stored hash that differs from the build's marks the patch as made for other base
        // values, whose counter-patch would restore the wrong ones.
        _runtime.Preferences.SetString(ConfigTools.PatchedConfigHashKey, "hash of an older configuration");
        ConfigTools.ResetConfigCache();

        // This read triggers the load that discards the files, so it must come before the checks
        // on them.
        Assert.Equal("base", Live.GetProperty("sample/title")!.Value);
        Assert.False(File.Exists(PatchFile));
        Assert.False(File.Exists(CounterFile));
        Assert.Equal(string.Empty, _runtime.Preferences.GetString(ConfigTools.PatchedConfigHashKey));
        Assert.Equal(string.Empty, _runtime.Preferences.GetString(ConfigTools.LastPatchIdKey));
    }

    [Fact]
    public void An_empty_counter_patch_refuses_a_new_patch_and_writes_nothing()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"kept\" } }", permanent: true);
        // Without a readable counter-patch the earlier patch cannot be undone, so a new one is
        // refused whole: files, id and live values stay as they were.
        File.WriteAllText(CounterFile, string.Empty);
        string patch = File.ReadAllText(PatchFile);
        string id = _runtime.Preferences.GetString(ConfigTools.LastPatchIdKey);

        ConfigTools.ApplyPatch("{ \"sample\": { \"count\": 3 } }", permanent: true);

        Assert.Contains("Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!", _runtime.Messages(LogKind.Error));
        Assert.Equal(patch, File.ReadAllText(PatchFile));
        Assert.Equal(string.Empty, File.ReadAllText(CounterFile));
        Assert.Equal(id, _runtime.Preferences.GetString(ConfigTools.LastPatchIdKey));
        Assert.Equal("1", Live.GetProperty("sample/count")!.Value);
    }

    [Fact]
    public void A_patch_that_is_not_json_is_refused()
    {
        // The text breaks off after the colon. It is parsed before anything is stored, so no patch
        // file appears.
        ConfigTools.ApplyPatch("{ \"sample\": ", permanent: true);

        Assert.StartsWith("Unable to apply patch. Invalid json format. Details in exception:\n", Assert.Single(_runtime.Messages(LogKind.Error)));
        Assert.False(File.Exists(PatchFile));
    }

    [Fact]
    public void A_failed_patch_write_leaves_the_previous_patch_files_whole()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"stored\" } }", permanent: true);
        string patch = File.ReadAllText(PatchFile);
        string counter = File.ReadAllText(CounterFile);
        string id = _runtime.Preferences.GetString(ConfigTools.LastPatchIdKey);
        // A directory at the temporary file's path makes the write of the patch fail.
        Directory.CreateDirectory(PatchFile + ".tmp");

        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"lost\" } }", permanent: true);

        Assert.Contains("Could not save patch on the disk because of I/O Exception", _runtime.Messages(LogKind.Error));
        Assert.Equal(patch, File.ReadAllText(PatchFile));
        Assert.Equal(counter, File.ReadAllText(CounterFile));
        // The counter-patch's temporary file must not be left behind by the failed save.
        Assert.False(File.Exists(CounterFile + ".tmp"));
        Assert.Equal(id, _runtime.Preferences.GetString(ConfigTools.LastPatchIdKey));
        // A patch that could not be saved does not reach the live configuration either, so memory
        // and disk agree.
        Assert.Equal("stored", Live.GetProperty("sample/title")!.Value);
    }

    [Fact]
    public void A_patch_that_cannot_be_moved_into_place_puts_the_previous_counter_patch_back()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"stored\" } }", permanent: true);
        string counter = File.ReadAllText(CounterFile);
        // The counter-patch moves into place first; a directory where the patch goes makes the second move fail.
        File.Delete(PatchFile);
        Directory.CreateDirectory(PatchFile);

        ConfigTools.ApplyPatch("{ \"sample\": { \"count\": 5 } }", permanent: true);

        Assert.Contains("Could not save patch on the disk because of I/O Exception", _runtime.Messages(LogKind.Error));
        // The new counter-patch was already in place when the second move failed. Left there, it
        // would no longer belong to the stored patch, so the previous text must be back and the
        // ".old" copy gone.
        Assert.Equal(counter, File.ReadAllText(CounterFile));
        Assert.False(File.Exists(CounterFile + ".old"));
    }

    [Fact]
    public void A_corrupt_stored_patch_is_reported_and_ignored()
    {
        ConfigTools.ApplyPatch("{ \"sample\": { \"title\": \"stored\" } }", permanent: true);
        // The hash stored by ApplyPatch still matches, so the file passes that check and fails in
        // the parser instead of being discarded as outdated.
        File.WriteAllText(PatchFile, "{ \"sample\": { \"title\": ");
        ConfigTools.ResetConfigCache();

        Assert.Equal("base", Live.GetProperty("sample/title")!.Value);
        string error = Assert.Single(_runtime.Messages(LogKind.Error));
        Assert.StartsWith("The stored configuration patch lastPatch.json is corrupt (line 1, position", error);
    }

    [Fact]
    public void A_configuration_file_that_is_not_json_is_reported_with_line_and_position_and_the_built_in_nodes_apply()
    {
        _runtime.WriteConfig("{\n  \"sample\": {\n    \"title\": \"x\",,\n  }\n}");

        var config = ConfigTools.LoadConfig(forceReload: true);

        Assert.True(config.GetDeserializedPropertyTree<Tessel.ServicesFacadeConfigNode>(Tessel.ServicesFacadeConfigNode.NodeKey).initializeCoreAutomatically);
        string error = Assert.Single(_runtime.Messages(LogKind.Error));
        Assert.StartsWith("Core/config.json is not valid JSON (line 3, position 18): ',' is an invalid start of a property name. Expected a '\"'. Nodes read from the file: none. Nodes that fell back to the built-in copy: servicesFacade, diagnostics, consent,", error, StringComparison.Ordinal);
        // The built-in copy has no "sample" node, so this one falls through to the defaults of its
        // class.
        Assert.Equal("default title", config.GetDeserializedPropertyTree<SampleNode>("sample").title);
    }

    [Fact]
    public void A_missing_configuration_file_warns_and_leaves_an_empty_configuration()
    {
        // A missing file is milder than a broken one: it gives a warning and an empty
        // configuration, with no error.
        File.Delete(Path.Combine(_runtime.Paths.StreamingAssetsPath, "Core", "config.json"));

        var config = ConfigTools.LoadConfig(forceReload: true);

        Assert.True(config.IsEmpty);
        Assert.Equal(["Local config not found"], _runtime.Messages(LogKind.Warning));
    }
}
