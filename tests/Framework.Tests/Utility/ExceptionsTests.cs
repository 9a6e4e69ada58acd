/*
 * Checks how Exceptions.Throw treats a misuse: it either throws the given exception, or logs it
 * and raises WouldThrow. The choice comes from the diagnostics node passed to
 * Exceptions.Initialize. That state is static, so each test holds its own TestRuntime, which
 * resets it on creation and disposal.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel;
using Tessel.Config;

namespace Framework.Tests.Utility;

public sealed class ExceptionsTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The flag may be a boolean or a string in either letter case; a missing key or a missing node
    /// means throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"throwExceptions\": true}", true)]
    [InlineData("{\"throwExceptions\": \"true\"}", true)]
    [InlineData("{\"throwExceptions\": false}", false)]
    [InlineData("{\"throwExceptions\": \"False\"}", false)]
    [InlineData("{}", true)]
    [InlineData(null, true)]
    public void The_diagnostics_flag_decides_between_throwing_and_logging(string? diagnostics, bool throws)
    {
        Exceptions.Initialize(diagnostics is null ? null : PropertyTree.Parse(diagnostics));
        var problem = new InvalidOperationException("misuse");
        Exception? heard = null;
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        Exceptions.WouldThrow += Heard;
        try
        {
            if (throws)
            {
                Assert.Same(problem, Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(problem)));
                Assert.Null(heard);
                Assert.Empty(_runtime.Entries);
            }
            else
            {
                Exceptions.Throw(problem);
                Assert.Same(problem, heard);
                Assert.Equal(["Exception has not been thrown! " + problem], _runtime.Messages(LogKind.Error));
            }
        }
        finally
        {
            Exceptions.WouldThrow -= Heard;
        }

        void Heard(Exception ex) => heard = ex;
    }

    [Fact]
    public void Before_initialisation_errors_are_only_logged()
    {
        // Without Initialize, Throw returns normally, unlike after Initialize(null), which turns
        // throwing on.
        Exceptions.Throw(new InvalidOperationException("early"));

        Assert.Single(_runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void A_patch_of_the_diagnostics_node_changes_the_flag_at_once()
    {
        var config = new Tessel.Config.Config(PropertyTree.Parse("{\"diagnostics\": {\"throwExceptions\": false}}"));
        Exceptions.Initialize(config.Root.GetTree("diagnostics"));
        Assert.False(Exceptions.ThrowExceptions);

        // Initialize is not called again, so the flag has to follow changes to the node it was
        // given.
        config.Update(PropertyTree.Parse("{\"diagnostics\": {\"throwExceptions\": true}}"));

        Assert.True(Exceptions.ThrowExceptions);
        Assert.Throws<InvalidOperationException>(() => Exceptions.Throw(new InvalidOperationException()));
    }
}
