using Framework.Tests.Host;
using Tessel;
using Tessel.FilteredLogger.Output;
using Tessel.Utility;

namespace Framework.Tests.Utility;

/// <summary>The framework's look through the application's types, which is read once per assembly and may be read ahead on another thread.</summary>
public sealed class TypeDiscoveryTests
{
    [Theory]
    [InlineData("FilteredLogger.Output.EngineOutput", typeof(EngineOutput))]
    [InlineData("Tessel.FilteredLogger.Output.EngineOutput", typeof(EngineOutput))]
    [InlineData("No.Such.FormerName", null)]
    public void A_class_is_found_by_its_name_or_a_former_one_before_and_after_the_names_are_listed(string name, Type? expected)
    {
        Assert.Equal(expected, TypeResolver.Find(name));
        Assert.Null(TypeResolver.Find("Still.No.Such.Class"));
        Assert.Equal(expected, TypeResolver.Find(name));
    }

    [Fact]
    public async Task Declarations_read_ahead_on_the_thread_pool_are_those_the_main_thread_finds()
    {
        await Task.Run(ServiceDeclaration.Prefetch);

        var found = ServiceDeclaration.FindAll(t => t.Assembly == typeof(IMarkedService).Assembly);
        var marked = Assert.Single(found, d => d.Interface == typeof(IMarkedService));
        Assert.True(marked.IsIdentifyingMark);
        Assert.True(marked.FailsCoreInitialization);
        Assert.Equal(
            [typeof(FirstMarkedService), typeof(SecondMarkedService)],
            AssemblyScanner.CreatableImplementationsOf(typeof(IMarkedService)).ToArray());
        Assert.All(ServiceDeclaration.FindAll(), d => Assert.True(d.Interface.IsInterface));
    }

    [Fact]
    public async Task The_code_warm_up_on_the_thread_pool_creates_starts_and_prepares_nothing()
    {
        // A test before this one may have left the host prepared; the warm-up is judged from a host that is not.
        Core.Reset();
        Journal.Events.Clear();
        int starts = AsyncProbeService.Starts;

        await Task.Run(ServiceCodeWarmUp.Run);

        Assert.Empty(Journal.Events);
        Assert.Equal(starts, AsyncProbeService.Starts);
        Assert.False(Core.IsPrepared);
        Assert.False(Core.IsInitialized);
    }
}
