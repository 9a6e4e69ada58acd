/*
 * Checks that ConfigWarmUp.Run reads scalars, an enum, lists, nested objects and a dictionary from
 * its own text and returns the filled node.
 */
using Framework.Tests.Support;
using Tessel.Config;

namespace Framework.Tests.Config;

public sealed class ConfigWarmUpTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void The_warm_up_reads_every_kind_of_value_of_its_text_and_logs_nothing()
    {
        var node = ConfigWarmUp.Run();

        Assert.Equal(("a", true, 3, 0.5f, ConfigWarmUp.Kind.Second, "kept"), (node.text, node.flag, node.whole, node.fraction, node.kind, node.none));
        Assert.Equal(["a", "b"], node.names);
        var row = Assert.Single(node.rows);
        Assert.Equal(("b", false), (row.text, row.flag));
        Assert.Equal(("c", true), (node.inner.text, node.inner.flag));
        Assert.Equal(1, node.byName["a"]);
        Assert.Empty(_runtime.Messages());
        // The warm-up must not register its text as the loaded configuration, or later callers
        // could be handed sample data.
        Assert.Null(ConfigTools.LastLoadedConfig);
    }
}
