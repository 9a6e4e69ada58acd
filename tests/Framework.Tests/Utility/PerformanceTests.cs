/*
 * Exercises the start and end of named time measurements, reading results from the log and from
 * the static RegisteredExecutions. Dispose clears that collection, as a key left by a failed test
 * would make a later start of it be ignored.
 */
using Framework.Tests.Support;
using Tessel.Diagnostics;

namespace Framework.Tests.Utility;

public sealed class PerformanceTests : IDisposable
{
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        Performance.RegisteredExecutions.Clear();
        _runtime.Dispose();
    }

    [Fact]
    public void Ending_a_key_that_was_never_started_only_logs()
    {
        Performance.EndExecution("never");

        Assert.Equal(["The key never already not being currently measured. ignoring"], _runtime.Messages());
        Assert.Empty(Performance.RegisteredExecutions);
    }

    [Fact]
    public void A_measured_key_reports_its_time_once_and_a_second_start_is_ignored()
    {
        Performance.StartExecution("load");
        // Keeping the first start value shows that the second start did not restart the
        // measurement.
        long started = Performance.RegisteredExecutions["load"];
        Performance.StartExecution("load");
        Assert.Equal(started, Performance.RegisteredExecutions["load"]);
        Performance.EndExecution("load");

        var lines = _runtime.Messages();
        Assert.Equal("The key load already is measured. ignoring", lines[0]);
        // The pattern admits exponents, since a very short time may print like 1E-05.
        Assert.Matches(@"^Execution of load ended\. Measured time: [0-9.E\-]+\. Approx: [0-9.E\-]+ 60FPS frames$", lines[1]);
        Assert.Empty(Performance.RegisteredExecutions);
    }
}
