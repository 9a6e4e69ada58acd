/*
 * Drives the static Core through starts, failures and shutdowns, using small probe services that
 * write their steps to Journal.Events. Start swaps in a runtime with the wanted configuration and
 * limits Core to the listed types; the test then calls Core.Initialize and checks the callback,
 * the events, the log and the service lookups. Core, the journal and the probe's start counter are
 * static and outlive a test instance, so the constructor clears the journal and counter and
 * Dispose ends the runtime. Asynchronous services also need the world to be stepped before their
 * start completes.
 */
using Framework.Tests.Support;
using Platform.Logging;
using Tessel;
using Tessel.FilteredLoggerConfigurator;
using Tessel.FrameHost;

namespace Framework.Tests.Host;

public sealed class CoreTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Start and two of the tests dispose it and put a differently configured
    /// runtime in its place.
    /// </summary>
    private TestRuntime _runtime;

    public CoreTests()
    {
        _runtime = new TestRuntime(TestRuntime.ConfigWith());
        Journal.Events.Clear();
        AsyncProbeService.Starts = 0;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Must come before Core.Initialize. The old runtime is disposed before the new one is built,
    /// and the type filter is set last. Only types in the list pass the filter, so a test names
    /// both the interface and the class of each service it wants. The servicesConfig text is a JSON
    /// fragment of "key": "value" pairs without outer braces.
    /// </summary>
    private void Start(string servicesConfig = "", bool throwExceptions = true, string extra = "", params Type[] types)
    {
        _runtime.Dispose();
        _runtime = new TestRuntime(TestRuntime.ConfigWith(servicesConfig, extra, throwExceptions: throwExceptions));
        var allowed = types.ToHashSet();
        Core.TypeFilter = allowed.Contains;
    }

    /// <summary>
    /// IAbsentService is listed without a class to implement it, so the lookup tests have a kind
    /// that passes the filter and still finds nothing.
    /// </summary>
    private static readonly Type[] Ordered = [typeof(IAlphaService), typeof(AlphaService), typeof(IBetaService), typeof(BetaService), typeof(IDeltaService), typeof(DeltaService), typeof(IAbsentService)];

    [Fact]
    public void Services_start_in_dependency_order_and_stop_in_reverse()
    {
        Start(types: Ordered);
        bool? outcome = null;
        int succeeded = 0;
        Core.InitializationSucceeded += () => succeeded++;

        Core.Initialize(ok => outcome = ok);

        Assert.Equal(["init AlphaService", "init BetaService", "init DeltaService"], Journal.Events);
        Assert.True(outcome);
        Assert.Equal(1, succeeded);
        Assert.True(Core.IsInitialized);
        Assert.Contains("'Core' initialization finished with success.", _runtime.Messages(LogKind.Info));
        Assert.Contains("Initialize service of type 'Framework.Tests.Host.BetaService'", _runtime.Messages(LogKind.Info));
        var events = new List<string>();
        Core.WillDeinitialize += () => events.Add("will");
        Core.Deinitialized += () => events.Add("done");

        Core.Deinitialize();

        // The journal is not cleared between start and stop, so the list holds both halves, and
        // the second mirrors the first.
        Assert.Equal(["init AlphaService", "init BetaService", "init DeltaService", "deinit DeltaService", "deinit BetaService", "deinit AlphaService"], Journal.Events);
        Assert.Equal(["will", "done"], events);
        Assert.False(Core.IsInitialized);
        Assert.Null(Core.GetService<IAlphaService>());
    }

    [Fact]
    public void A_running_service_is_found_by_its_interface_and_an_absent_one_is_none()
    {
        Start(types: Ordered);
        Core.Initialize();

        Assert.IsType<AlphaService>(Core.GetService<IAlphaService>());
        Assert.Same(Core.GetService<IAlphaService>(), Core.GetService<AlphaService>());
        Assert.Null(Core.GetService<IAbsentService>());
        Assert.Null(Core.Data);
    }

    [Fact]
    public void The_configured_class_replaces_the_default_one()
    {
        // Both classes pass the filter, so it is the configured name that decides and not the lack
        // of an alternative.
        Start("\"testAlphaType\": \"Framework.Tests.Host.OtherAlphaService\"", types: [typeof(IAlphaService), typeof(OtherAlphaService), typeof(AlphaService)]);

        Core.Initialize();

        Assert.IsType<OtherAlphaService>(Core.GetService<IAlphaService>());
    }

    [Fact]
    public void A_configured_class_that_does_not_exist_leaves_the_kind_absent_with_a_warning()
    {
        // AlphaService is available here, yet Core does not fall back to it: a wrong name leaves
        // the kind without a service, and the start as a whole still succeeds.
        Start("\"testAlphaType\": \"Nowhere.Service\"", types: [typeof(IAlphaService), typeof(AlphaService)]);

        Core.Initialize();

        Assert.True(Core.IsInitialized);
        Assert.Null(Core.GetService<IAlphaService>());
        Assert.Contains("Service class 'Nowhere.Service' configured at 'servicesFacade/servicesConfig/testAlphaType' was not found; the service is not installed.", _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_former_class_name_still_resolves()
    {
        // The configured name differs from the class's present name and namespace, and must still
        // lead to LoggerConfiguratorService. Configurations that hold the former name depend on
        // this mapping.
        Start("\"loggerConfiguratorServiceType\": \"FilteredLoggerConfigurator.LoggerConfigurator\"", types: [typeof(ILoggerConfiguratorService), typeof(LoggerConfiguratorService)]);

        Core.Initialize();

        Assert.IsType<LoggerConfiguratorService>(Core.LoggerConfigurator);
        Assert.IsType<LoggerConfiguratorConfigNode>(Core.LoggerConfigurator!.LoggerOutputConfig);
    }

    [Fact]
    public void A_dependency_cycle_fails_the_start_with_its_message()
    {
        Start("\"testCycleAType\": \"Framework.Tests.Host.CycleAService\", \"testCycleBType\": \"Framework.Tests.Host.CycleBService\"",
            types: [typeof(ICycleA), typeof(ICycleB), typeof(CycleAService), typeof(CycleBService)]);
        bool? outcome = null;
        int failed = 0;
        Core.InitializationFailed += () => failed++;

        // With exceptions enabled the failure is reported three ways: the callback gets false,
        // InitializationFailed is raised once, and the exception reaches the caller. The callback
        // has already run by the time the exception is caught.
        var ex = Assert.Throws<InvalidOperationException>(() => Core.Initialize(ok => outcome = ok));

        Assert.StartsWith("Core initialization failed. Cyclic dependency between services found. Details can be found in inner exception:\n'Cyclic dependency: ", ex.Message);
        // The path names the first service again at its end, which shows where the cycle closes.
        Assert.Contains("Framework.Tests.Host.CycleAService -> Framework.Tests.Host.CycleBService -> Framework.Tests.Host.CycleAService", ex.Message);
        Assert.False(outcome);
        Assert.Equal(1, failed);
        Assert.False(Core.IsInitializing);
        Assert.Empty(Journal.Events);
    }

    [Fact]
    public void A_dependency_cycle_is_only_logged_when_the_diagnostics_say_so()
    {
        Start("\"testCycleAType\": \"Framework.Tests.Host.CycleAService\", \"testCycleBType\": \"Framework.Tests.Host.CycleBService\"",
            throwExceptions: false, types: [typeof(ICycleA), typeof(ICycleB), typeof(CycleAService), typeof(CycleBService)]);

        Core.Initialize();

        // The same failure now arrives as an error log entry with a prefix, and Initialize returns
        // normally. Only the start of the message is compared, because the details of the cycle
        // follow it.
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.StartsWith("Exception has not been thrown! System.InvalidOperationException: Core initialization failed. Cyclic dependency", StringComparison.Ordinal));
        Assert.False(Core.IsInitialized);
    }

    [Fact]
    public void A_failing_service_of_a_failing_kind_fails_the_start_and_the_started_ones_stay()
    {
        Start(types: [typeof(IAlphaService), typeof(AlphaService), typeof(IFailingService), typeof(FailingService)]);
        bool? outcome = null;

        // Unlike a cycle, a service that fails to initialize does not throw here, although
        // exceptions are enabled: Initialize returns and the callback gets false.
        Core.Initialize(ok => outcome = ok);

        Assert.False(outcome);
        Assert.False(Core.IsInitialized);
        Assert.Contains("Core initialization failed. Service that failed to initialize is 'Framework.Tests.Host.FailingService'", _runtime.Messages(LogKind.Error));
        Assert.Contains("'Core' initialization finished with failure.", _runtime.Messages(LogKind.Info));
        // There is no rollback: a service that started before the failure can still be looked up.
        Assert.NotNull(Core.GetService<IAlphaService>());
    }

    /// <summary>
    /// Covers two separate routes to tolerance. In the first half the service kind itself allows
    /// failure; in the second the configuration lists the class by its full name. That same
    /// FailingService fails the start when it is not listed.
    /// </summary>
    [Fact]
    public void A_failure_is_tolerated_for_a_kind_that_allows_it_or_a_listed_class()
    {
        Start(types: [typeof(ISoftFailingService), typeof(SoftFailingService), typeof(IAlphaService), typeof(AlphaService)]);
        Core.Initialize();
        Assert.True(Core.IsInitialized);
        Assert.Null(Core.GetService<ISoftFailingService>());

        _runtime.Dispose();
        _runtime = new TestRuntime("{ \"servicesFacade\": { \"ignoredInitializationFailureTypes\": [\"Framework.Tests.Host.FailingService\"] } }");
        // Set again by hand, because this runtime was not built through Start.
        Core.TypeFilter = new HashSet<Type> { typeof(IFailingService), typeof(FailingService) }.Contains;
        Core.Initialize();
        Assert.True(Core.IsInitialized);
    }

    [Fact]
    public void Every_implementation_of_an_identifying_mark_is_started()
    {
        Start(types: [typeof(IMarkedService), typeof(FirstMarkedService), typeof(SecondMarkedService)]);

        Core.Initialize();

        // Sorted before comparing, so the test does not fix which of the two starts first.
        Assert.Equal(["init FirstMarkedService", "init SecondMarkedService"], Journal.Events.Order());
        Assert.NotNull(Core.GetService<FirstMarkedService>());
        Assert.NotNull(Core.GetService<SecondMarkedService>());
        // Two services match the mark, so only the type of the result is checked, not which one is
        // returned.
        Assert.IsAssignableFrom<IMarkedService>(Core.GetService<IMarkedService>());
    }

    [Fact]
    public void An_asynchronous_service_completes_a_frame_later_on_the_main_thread()
    {
        Start(types: [typeof(IFrameHostService), typeof(FrameHostService), typeof(IAsyncProbeService), typeof(AsyncProbeService)]);
        bool? outcome = null;

        Core.Initialize(ok => outcome = ok);

        // Initialize has returned with the probe started but unfinished, so the callback has not
        // run. One step of the world is enough to complete it.
        Assert.True(Core.IsInitializing);
        Assert.Null(outcome);
        Assert.Equal(["start AsyncProbeService"], Journal.Events);
        _runtime.World.Step();
        Assert.True(outcome);
        Assert.True(Core.IsInitialized);
        Assert.True(Core.GetService<AsyncProbeService>()!.ResumedOnMainThread);
    }

    [Fact]
    public void Initialize_during_an_initialisation_warns_and_does_not_start_a_second_run()
    {
        Start(types: [typeof(IFrameHostService), typeof(FrameHostService), typeof(IAsyncProbeService), typeof(AsyncProbeService)]);
        int outcomes = 0;
        Core.Initialize(_ => outcomes++);

        // Made while the first start is still waiting for a frame. It only logs the warning: the
        // probe starts once, and just one of the two callbacks runs.
        Core.Initialize(_ => outcomes++);
        _runtime.World.RunFrames(3);

        Assert.Contains(Core.InitializingWarning, _runtime.Messages(LogKind.Warning));
        Assert.Equal(1, AsyncProbeService.Starts);
        Assert.Equal(1, outcomes);
        // After completion a further call is refused with a different warning from the one given
        // during the start.
        Core.Initialize();
        Assert.Contains("Core is already initialized. Cannot initialize it again until it's deinitialized.", _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void Shutting_down_abandons_an_unfinished_start_and_stops_what_started()
    {
        Start(types: [typeof(IFrameHostService), typeof(FrameHostService), typeof(IAsyncProbeService), typeof(AsyncProbeService)]);
        bool? outcome = null;
        Core.Initialize(ok => outcome = ok);

        Core.ShutDown();
        // Frames run after the shutdown to give the pending probe a chance to resume. The outcome
        // must stay null, so an abandoned start reports neither success nor failure.
        _runtime.World.RunFrames(2);

        Assert.True(Core.IsShuttingDown);
        Assert.False(Core.IsInitializing);
        Assert.Null(outcome);
        Assert.Null(Core.FrameHost);
    }

    [Fact]
    public void An_automatic_start_runs_when_the_first_scene_has_loaded()
    {
        _runtime.Dispose();
        // Built directly, since Start has no parameter for the automatic setting.
        _runtime = new TestRuntime(TestRuntime.ConfigWith(automatic: true));
        Core.TypeFilter = new HashSet<Type> { typeof(IAlphaService), typeof(AlphaService) }.Contains;

        // Calls the startup hook in place of a real scene load. The test does not call
        // Core.Initialize, so the running service proves that the hook did.
        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);

        Assert.True(Core.IsInitialized);
        Assert.NotNull(Core.GetService<IAlphaService>());
    }

    [Fact]
    public void Without_automatic_start_the_host_waits_for_Initialize()
    {
        Start(types: Ordered);

        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);

        // The same hook without the automatic setting stops at prepared: no service has started,
        // and Initialize is left to the caller.
        Assert.True(Core.IsPrepared);
        Assert.False(Core.IsInitialized);
        Assert.Empty(Journal.Events);
    }

    [Fact]
    public void A_host_class_without_a_static_Config_property_is_refused()
    {
        // This test class serves as the unfit type, as it has no Config property. Adding a public
        // static one here would break the test.
        var ex = Assert.Throws<ArgumentException>(() => CoreClass.Validate(typeof(CoreTests)));

        Assert.Equal("Type 'Framework.Tests.Host.CoreTests' does not contain public static Config property and as such is not fit to be treated as 'Core' class.", ex.Message);
    }
}
