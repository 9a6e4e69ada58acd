/*
 * Exercises the static Log facade together with ConfigTools: a JSON logger node is loaded,
 * messages are written, and the entries that reached the platform log are compared. Each test
 * starts on a runtime with an empty configuration, and UseConfig swaps it for one that holds the
 * given JSON. The swap alone does not configure the logger; ConfigTools.LoadConfig has to run
 * before the node takes effect.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel;
using Tessel.Config;
using Tessel.FilteredLogger;
using Tessel.FilteredLogger.Output;
using Tessel.FilteredLoggerConfigurator;
using Tessel.Privacy;

namespace Framework.Tests.Logger;

public sealed class LogFacadeTests : IDisposable
{
    private TestRuntime _runtime = new("{}");

    public void Dispose() => _runtime.Dispose();

    private void UseConfig(string json)
    {
        // The old runtime goes first, because Log and ConfigTools are reached statically and the
        // two runtimes would otherwise overlap.
        _runtime.Dispose();
        _runtime = new TestRuntime(json);
    }

    /// <summary>
    /// typeFilter is a bit mask: with 4 only errors pass, with 7 info passes too. customCategories
    /// is pasted between the list brackets, so the empty default gives an empty list and a caller
    /// passes complete JSON objects.
    /// </summary>
    private static string LoggerNode(int typeFilter, string outputType = "Tessel.FilteredLogger.Output.EngineOutput", string customCategories = "") =>
        "{ \"logger\": { \"releaseBuildFilterSettings\": { \"outputType\": \"" + outputType + "\", \"typeFilter\": " + typeFilter
        + " }, \"customCategories\": [" + customCategories + "] } }";

    [Fact]
    public void Without_a_logger_node_the_built_in_output_writes_every_form()
    {
        var context = _runtime.World.CreateObject("context");
        ConfigTools.LoadConfig(false);

        Log.Info("info");
        Log.Warning(3u, "warning", context);
        Log.Error(() => "error built");
        Log.InfoFormat("{0}+{1}", 1, 2);
        Log.WarningFormat(7u, context, "{0} {1} {2} {3}", "a", "b", "c", "d");
        Log.ErrorFormat(context, "format {0}", "error");

        Assert.Equal(
            [("info", LogKind.Info), ("warning", LogKind.Warning), ("error built", LogKind.Error), ("1+2", LogKind.Info), ("a b c d", LogKind.Warning), ("format error", LogKind.Error)],
            _runtime.Entries.Select(e => (e.Message, e.Kind)));
        Assert.Same(context, _runtime.Entries[1].Context);
        Assert.Null(_runtime.Entries[0].Context);
    }

    [Fact]
    public void A_logger_node_with_an_error_filter_replaces_the_built_in_output()
    {
        UseConfig(LoggerNode(4));
        ConfigTools.LoadConfig(false);

        Log.Info("info");
        Log.Warning("warning");
        Log.Error("error");

        Assert.Equal(["error"], _runtime.Messages());
        Assert.False(Log.CanDisplayLog(Severity.Info));
        // The node sets no minimum priority, so an error of priority 9 passes on its severity
        // alone.
        Assert.True(Log.CanDisplayLog(9u, Severity.Error));
    }

    [Fact]
    public void A_configuration_loaded_after_the_logger_was_built_reaches_it()
    {
        UseConfig(LoggerNode(4));
        // This first message is written by the built-in output, since no configuration has been
        // loaded yet. The later load must reach the logger that already exists, whose filter 4
        // then drops the second info message.
        Log.Info("before the configuration");

        ConfigTools.LoadConfig(false);
        Log.Info("after the configuration");

        Assert.Equal(["before the configuration"], _runtime.Messages());
    }

    [Fact]
    public void A_patch_of_the_logger_node_changes_the_filter_at_once()
    {
        UseConfig(LoggerNode(4));
        ConfigTools.LoadConfig(false);
        Log.Info("filtered");

        // The patch names only typeFilter, and no second LoadConfig follows, so applying it must
        // itself push the new mask to the logger. Info is dropped under 4 and admitted under 7.
        ConfigTools.ApplyPatch("{ \"logger\": { \"releaseBuildFilterSettings\": { \"typeFilter\": 7 } } }", permanent: false);
        Log.Info("admitted");

        Assert.Equal(["admitted"], _runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void Categories_of_the_facade_caller_are_filtered_by_the_logger_node()
    {
        // A logTypeFilter of 0 admits no severity, so this category is silenced while the general
        // mask 7 lets other messages pass. Both messages go through the facade, so the category
        // has to come from the facade's caller: ConsentProbe lies in Tessel.Privacy, this test
        // class does not.
        UseConfig(LoggerNode(7, customCategories: "{ \"category\": \"Tessel.Privacy\", \"logTypeFilter\": 0 }"));
        ConfigTools.LoadConfig(false);

        ConsentProbe.InfoThroughFacade("silenced");
        Log.Info("from the tests");

        Assert.Equal(["from the tests"], _runtime.Messages());
    }

    [Fact]
    public void A_rejected_message_builds_and_formats_nothing()
    {
        UseConfig(LoggerNode(4));
        ConfigTools.LoadConfig(false);
        bool built = false;

        // Filter 4 rejects info and warning before the builder runs or an argument is turned into
        // text. Exploding throws from ToString, so formatting too early fails the test.
        Log.Info(() => { built = true; return "never"; });
        Log.InfoFormat("{0}", new Exploding());
        Log.WarningFormat(1u, "{0} {1}", new Exploding(), new Exploding());

        Assert.False(built);
        Assert.Empty(_runtime.Entries);
    }

    [Fact]
    public void The_older_engine_output_name_is_rewritten_and_an_unknown_output_loses_messages()
    {
        UseConfig(LoggerNode(7, outputType: BuildFilterSettings.LegacyEngineOutputName));
        // The older name is already replaced in the deserialized node, so outputType reads as the
        // full name of EngineOutput and resolves to that type.
        var node = ConfigTools.LoadConfig(false).GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>("logger");
        Assert.Equal(typeof(EngineOutput).FullName, node.releaseBuildFilterSettings.outputType);
        Assert.Equal(typeof(EngineOutput), node.OutputProviderType);

        // This name resolves to no output, yet the node still switches the built-in output off.
        // With neither in place even an error is lost.
        UseConfig(LoggerNode(7, outputType: "No.Such.Output"));
        ConfigTools.LoadConfig(false);
        Log.Error("lost");
        Assert.Empty(_runtime.Entries);
    }

    [Fact]
    public void The_logger_node_lists_predefined_then_custom_then_grouped_categories()
    {
        // The order of the combined list matters because the logger keeps the first of duplicate
        // categories. The "name" given for the predefined group is ignored: the node keeps its
        // fixed name.
        var config = new Tessel.Config.Config(PropertyTree.Parse("""
            { "logger": {
                "predefinedCategories": { "name": "renamed", "categories": [ { "category": "P" } ] },
                "customCategories": [ { "category": "C" } ],
                "groupedCategories": [ { "name": "g1", "categories": [ { "category": "G1" } ] }, { "name": "g2", "categories": [ { "category": "G2" } ] } ]
            } }
            """));

        var node = config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>("logger");

        Assert.Equal(["P", "C", "G1", "G2"], node.Categories!.Select(c => c.category));
        Assert.Equal("Predefined Categories", node.predefinedCategories.name);
        Assert.True(node.DisableBuiltInOutput);
    }

    [Fact]
    public void The_facade_is_created_on_first_use_with_the_loaders_found_in_the_application()
    {
        Assert.True(Log.IsCreated);
        Assert.Contains(LoggerOutputInitializer.FindLoaders(), l => l is LoggerConfiguratorLoader);
        // The Xunit assembly is loaded in the same process, and the search must not return a
        // loader from it.
        Assert.DoesNotContain(LoggerOutputInitializer.FindLoaders(), l => l.GetType().Assembly == typeof(Xunit.Assert).Assembly);
    }

    private sealed class Exploding
    {
        public override string ToString() => throw new InvalidOperationException("formatted a rejected message");
    }
}
