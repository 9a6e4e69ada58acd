/*
 * Covers how Config turns a JSON property tree into typed nodes, caches them by key and carries
 * patches into nodes already handed out. Most tests build a Config with Load, ask for a SampleNode
 * and compare its fields with the JSON or with the defaults of the class. Unreadable or missing
 * data is logged and defaulted instead of thrown, so those tests read the messages captured by
 * TestRuntime. The cache does not keep a node alive, so a test that relies on identity holds the
 * node itself.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel.Config;
using Tessel.FilteredLogger;

namespace Framework.Tests.Config;

public sealed class ConfigNodeTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The type is written in full because plain Config would bind to the enclosing namespace
    /// Framework.Tests.Config.
    /// </summary>
    private static Tessel.Config.Config Load(string json) => new(PropertyTree.Parse(json));

    [Fact]
    public void A_node_is_read_by_field_name_and_keeps_its_defaults_for_missing_keys()
    {
        // Each entry covers one conversion: 4294967295 exceeds a signed int, "2.25" is a quoted
        // number, "Info, Error" combines two flags, and "topping" and "window" set only part of
        // their object. The unknown key and the null must not spoil the rest.
        var config = Load("""
            { "sample": {
                "title": "hello", "count": 7, "big": 4294967295, "ratio": "2.25", "enabled": false,
                "flavour": "Sour", "mask": "Info, Error", "tags": ["x", "y"], "slots": [9],
                "limits": { "max": 10 }, "topping": { "grams": 5 }, "window": { "to": 9 },
                "oldLabel": "renamed", "runtimeOnly": "from json", "unknown": 1, "nothing": null
            } }
            """);

        var node = config.GetDeserializedPropertyTree<SampleNode>("sample");

        Assert.Equal(("hello", 7, uint.MaxValue, 2.25f, false), (node.title, node.count, node.big, node.ratio, node.enabled));
        Assert.Equal(Flavour.Sour, node.flavour);
        Assert.Equal(Severity.Info | Severity.Error, node.mask);
        Assert.Equal(["x", "y"], node.tags);
        Assert.Equal([9], node.slots);
        Assert.Equal(10, node.limits["max"]);
        // Only "grams" was given, so the name keeps its default; in the same way window.from stays
        // 1 beside the given 9.
        Assert.Equal(("none", 5), (node.topping.name, node.topping.grams));
        Assert.Equal((1, 9), (node.window.from, node.window.to));
        // The JSON has no "label" key; the field is filled from "oldLabel".
        Assert.Equal("renamed", node.label);
        // A value in the JSON does not reach this field, which keeps what the class gave it.
        Assert.Equal("kept", node.runtimeOnly);
        Assert.Equal("sample", node.Key);
        // Validation runs once for a read, not once per field.
        Assert.Equal(1, node.validations);
    }

    [Fact]
    public void A_value_may_name_its_concrete_class()
    {
        // "core_InstanceType" holds the full type name, namespace included, and decides which
        // class is created for the field.
        var config = Load("{ \"sample\": { \"topping\": { \"core_InstanceType\": \"Framework.Tests.Config.Sprinkles\", \"colour\": \"red\" } } }");

        var topping = Assert.IsType<Sprinkles>(config.GetDeserializedPropertyTree<SampleNode>("sample").topping);

        Assert.Equal("red", topping.colour);
    }

    [Fact]
    public void Two_requests_for_one_key_and_type_give_the_same_node()
    {
        var config = Load("{ \"a\": { \"b\": { \"title\": \"deep\" } } }");

        var first = config.GetDeserializedPropertyTree<SampleNode>("a/b");
        // Slashes at either end are ignored, so both spellings reach one cache entry.
        var second = config.GetDeserializedPropertyTree<SampleNode>("/a/b/");

        Assert.Same(first, second);
        Assert.Equal("deep", first.title);
    }

    [Fact]
    public void Another_node_type_for_a_cached_key_logs_the_incompatibility_and_yields_a_separate_object()
    {
        var config = Load("{ \"sample\": { \"title\": \"shared\" } }");
        var sample = config.GetDeserializedPropertyTree<SampleNode>("sample");

        // The mismatch is not fatal: the object is still filled from the same JSON, but it does
        // not replace the SampleNode in the cache, as the last assertion shows.
        var other = config.GetDeserializedPropertyTree<OtherNode>("sample");

        Assert.Equal("shared", other.title);
        Assert.Equal(
            "Requested property tree as type 'Framework.Tests.Config.OtherNode' is incompatible with instance cache (type 'Framework.Tests.Config.SampleNode'). This error might be caused because an incorrect type or property tree key was selected for getting a deserialized property tree from Config.",
            Assert.Single(_runtime.Messages(LogKind.Error)));
        Assert.Same(sample, config.GetDeserializedPropertyTree<SampleNode>("sample"));
    }

    [Fact]
    public void A_missing_key_yields_one_default_node_while_it_lives()
    {
        var config = Load("{}");

        var first = config.GetDeserializedPropertyTree<SampleNode>("absent");
        var second = config.GetDeserializedPropertyTree<SampleNode>("absent");

        Assert.Same(first, second);
        Assert.Equal("default title", first.title);
        // One message for two requests: the second finds the default node made by the first. That
        // holds only while the first is still referenced.
        Assert.Equal(["Could not find property tree data under absent. Defaulting values!"], _runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void A_node_that_cannot_be_read_is_reported_and_defaulted()
    {
        var config = Load("{ \"sample\": { \"count\": \"many\" } }");

        var node = config.GetDeserializedPropertyTree<SampleNode>("sample");

        // One bad value defaults the node, and the error gives the full path "sample/count" so the
        // culprit can be found.
        Assert.Equal(3, node.count);
        string error = Assert.Single(_runtime.Messages(LogKind.Error));
        Assert.StartsWith("Error while deserializing config for key sample:\n", error);
        Assert.Contains("sample/count", error);
        Assert.EndsWith(". Defaulting values", error);
    }

    [Fact]
    public void A_patch_updates_a_live_node_in_place_and_null_restores_a_default()
    {
        // The patch rules differ by kind. A list may grow, so ["a", "b"] becomes three items; an
        // array is written by index, so [1, 2] patched with [7] gives [7, 2]. A null puts back the
        // class default, here 3 for count.
        var config = Load("{ \"sample\": { \"title\": \"before\", \"count\": 9, \"tags\": [\"a\", \"b\"], \"slots\": [1, 2], \"topping\": { \"name\": \"nut\" } } }");
        var node = config.GetDeserializedPropertyTree<SampleNode>("sample");
        // Kept to show that a nested object is changed in place: code holding the topping sees the
        // new grams, and its name "nut" survives.
        var topping = node.topping;
        int updates = 0;
        node.UpdatedExternally += _ => updates++;

        config.Update(PropertyTree.Parse("{ \"sample\": { \"title\": \"after\", \"count\": null, \"tags\": [\"A\", \"b\", \"c\"], \"slots\": [7], \"topping\": { \"grams\": 3 }, \"window\": { \"from\": 4 } } }"));

        Assert.Equal(("after", 3), (node.title, node.count));
        Assert.Equal(["A", "b", "c"], node.tags);
        Assert.Equal([7, 2], node.slots);
        Assert.Same(topping, node.topping);
        Assert.Equal(("nut", 3), (node.topping.name, node.topping.grams));
        Assert.Equal((4, 2), (node.window.from, node.window.to));
        // Six fields were touched, yet the listener is called once for the whole patch.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_patch_that_grows_an_array_or_names_an_unknown_field_is_reported_and_skipped()
    {
        var config = Load("{ \"sample\": { \"slots\": [1] } }");
        var node = config.GetDeserializedPropertyTree<SampleNode>("sample");

        // The array has room for one element and the patch brings two. The whole array is skipped,
        // so even index 0 stays 1 instead of becoming 5.
        config.Update(PropertyTree.Parse("{ \"sample\": { \"slots\": [5, 6], \"ghost\": 1 } }"));

        Assert.Equal([1], node.slots);
        Assert.Contains("Dynamic expansion of arrays is not supported through reflection. Array will not be updated!", _runtime.Messages(LogKind.Error));
        Assert.Contains("Could not find field `ghost` for object of type <Framework.Tests.Config.SampleNode>", _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_patch_that_adds_a_missing_key_updates_the_default_node_already_handed_out()
    {
        var config = Load("{}");
        // A default node is tracked under its key although no data exists there. Otherwise a
        // holder would keep the defaults after a patch supplied the values.
        var node = config.GetDeserializedPropertyTree<SampleNode>("late");

        config.Update(PropertyTree.Parse("{ \"late\": { \"title\": \"arrived\" } }"));

        Assert.Equal("arrived", node.title);
        Assert.Same(node, config.GetDeserializedPropertyTree<SampleNode>("late"));
    }

    [Fact]
    public void A_node_nobody_keeps_is_released()
    {
        var config = Load("{ \"sample\": { \"title\": \"x\" } }");
        // The node is obtained inside a separate function so that no local of this method refers
        // to it; a reference left in this frame could keep it alive through the collection.
        var reference = Hold(config);

        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(reference.TryGetTarget(out _));

        static WeakReference<SampleNode> Hold(Tessel.Config.Config config) => new(config.GetDeserializedPropertyTree<SampleNode>("sample"));
    }
}
