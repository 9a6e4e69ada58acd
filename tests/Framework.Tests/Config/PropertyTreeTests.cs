/*
 * Covers PropertyTree, the untyped JSON model beneath the configuration: parsing, lookup by
 * slash-separated path, writing and merging. Scalars are kept as text with their JSON type,
 * objects and arrays become child trees, and a merge changes existing trees in place and tells
 * their listeners. Bad input surfaces as one exception type that carries a line, a position and a
 * reason.
 */
using Tessel.Config;

namespace Framework.Tests.Config;

public sealed class PropertyTreeTests
{
    [Fact]
    public void Json_is_read_into_scalars_child_trees_and_sequential_trees()
    {
        var tree = PropertyTree.Parse("{ \"s\": \"text\", \"n\": 1.50, \"b\": true, \"z\": null, \"o\": { \"k\": 2 }, \"a\": [ 1, { \"x\": \"y\" } ] }");

        Assert.Equal(("text", JsonObjectType.String), (tree.properties["s"].Value, tree.properties["s"].ObjectType));
        // The number keeps its written form, trailing zero included, as no conversion takes place
        // during parsing.
        Assert.Equal(("1.50", JsonObjectType.Number), (tree.properties["n"].Value, tree.properties["n"].ObjectType));
        Assert.Equal(JsonObjectType.Boolean, tree.properties["b"].ObjectType);
        Assert.True(tree.properties["z"].IsNull);
        Assert.Equal("2", tree.GetProperty("o/k")!.Value);
        var array = tree.GetTree("a")!;
        Assert.True(array.HasSequentialLayout);
        Assert.Equal(2, array.SequenceLength);
        // Array elements are addressed by index, so "a/1/x" means the second element's "x".
        Assert.Equal("y", tree.GetProperty("a/1/x")!.Value);
    }

    [Fact]
    public void Written_json_reads_back_to_the_same_values()
    {
        const string json = "{\"s\":\"quote \\\" and \\u00e9\",\"n\":-3e2,\"a\":[true,null,{\"k\":[]}],\"o\":{}}";
        var tree = PropertyTree.Parse(json);

        var again = PropertyTree.Parse(tree.ToJson());

        // Two written forms are compared, not the output with the input, because the writer may
        // escape a character differently from the source text.
        Assert.Equal(tree.ToJson(indented: false), again.ToJson(indented: false));
        Assert.Equal("quote \" and é", again.properties["s"].Value);
        Assert.Equal("-3e2", again.properties["n"].Value);
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": ]\n}", 3, 8)]
    [InlineData("{ \"a\": 1 ", 1, 10)]
    [InlineData("42", 1, 1)]
    public void Invalid_json_is_reported_with_its_line_and_position(string json, long line, long position)
    {
        var ex = Assert.Throws<ConfigParseException>(() => PropertyTree.Parse(json));

        Assert.Equal((line, position), (ex.Line, ex.Position));
        // The reason must not repeat the JSON reader's own location text, which would compete with
        // Line and Position.
        Assert.DoesNotContain("LineNumber", ex.Reason);
    }

    [Fact]
    public void Merging_overwrites_scalars_recurses_into_trees_and_reports_each_changed_tree()
    {
        var tree = PropertyTree.Parse("{ \"a\": { \"x\": 1, \"y\": 2 }, \"b\": 3, \"c\": { \"deep\": 1 } }");
        var a = tree.GetTree("a")!;
        var changed = new List<PropertyTree>();
        a.ObjectChanged += changed.Add;
        // The patch gives "c" the value it already has, so this listener is here to show that an
        // unchanged tree stays silent.
        tree.GetTree("c")!.ObjectChanged += changed.Add;

        tree.Update(PropertyTree.Parse("{ \"a\": { \"y\": 5, \"z\": { \"w\": 1 } }, \"b\": { \"now\": \"tree\" }, \"c\": { \"deep\": 1 } }"));

        Assert.Same(a, tree.GetTree("a"));
        Assert.Equal("1", tree.GetProperty("a/x")!.Value);
        Assert.Equal("5", tree.GetProperty("a/y")!.Value);
        Assert.Equal("1", tree.GetProperty("a/z/w")!.Value);
        Assert.Equal("tree", tree.GetProperty("b/now")!.Value);
        // Scalars and child trees are stored apart, so when "b" turns from 3 into a tree its
        // scalar entry has to go, or the key would exist twice.
        Assert.False(tree.properties.ContainsKey("b"));
        // One notification for "a", although "y" changed and "z" was added.
        Assert.Equal([a], changed);
    }

    // Found by the fuzzer: the reader threw an InvalidOperationException, which nothing caught.
    [Theory]
    [InlineData("{ \"a\": \"\\ud800\" }")]
    [InlineData("{ \"a\": [ \"\\udc00\" ] }")]
    [InlineData("{ \"\\ud800x\": 1 }")]
    public void An_escaped_lone_surrogate_is_a_parse_error(string json)
    {
        // The cases put half a surrogate pair in a value, in an array element and in a property
        // name, since each is decoded on its way into the tree.
        var error = Assert.Throws<ConfigParseException>(() => PropertyTree.Parse(json));
        Assert.Contains("lone surrogate", error.Reason, StringComparison.Ordinal);
    }
}
