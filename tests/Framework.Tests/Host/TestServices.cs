/*
 * Supplies service kinds and classes with which service start-up can be observed. Interfaces tie a
 * configuration key to a default class name, and attributes on the classes state what they require
 * or must follow. Classes based on JournalService write their start and stop to the shared
 * Journal, so the resulting order can be compared with the declared one. Further kinds cover a
 * missing class, a cycle, a failed start, a start that throws and an asynchronous start.
 */
using Tessel;
using Tessel.FrameHost;
using Tessel.Initialization;

namespace Framework.Tests.Host;

/// <summary>What the test services did, in order.</summary>
internal static class Journal
{
    /// <summary>
    /// Static and not cleared here, so entries add up over successive starts; a test that compares
    /// the whole list has to empty it first.
    /// </summary>
    public static List<string> Events { get; } = [];
}

public abstract class JournalService : CoreService
{
    protected override bool OnInitialize()
    {
        // GetType gives the concrete class, so one base class yields distinct entries such as
        // "init AlphaService" and "init BetaService".
        Journal.Events.Add("init " + GetType().Name);
        return true;
    }

    protected override void OnDeinitialize() => Journal.Events.Add("deinit " + GetType().Name);
}

// Declared before the service it requires, so only the ordering puts it after.
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testBetaType", "Framework.Tests.Host.BetaService")]
public interface IBetaService;

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testDeltaType", "Framework.Tests.Host.DeltaService")]
public interface IDeltaService;

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testAlphaType", "Framework.Tests.Host.AlphaService")]
public interface IAlphaService;

/// <summary>
/// The requirement puts AlphaService first although Beta's interface is declared earlier.
/// </summary>
[RequiresService(typeof(IAlphaService))]
public sealed class BetaService : JournalService, IBetaService;

/// <summary>
/// Only ordering is stated here, not a requirement: Delta follows Beta, which gives the chain
/// Alpha, Beta, Delta. The second attribute names a kind whose default class does not exist.
/// </summary>
[InitializeAfterService(typeof(IBetaService))]
[InitializeAfterService(typeof(IAbsentService))]
public sealed class DeltaService : JournalService, IDeltaService;

public sealed class AlphaService : JournalService, IAlphaService;

/// <summary>
/// A second class for the same kind. The interface names AlphaService as default, so this one has
/// to be selected explicitly.
/// </summary>
public sealed class OtherAlphaService : JournalService, IAlphaService;

/// <summary>A kind whose default class does not exist.</summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testAbsentType", "Framework.Tests.Host.NoSuchService")]
public interface IAbsentService;

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testCycleAType", "")]
public interface ICycleA;

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testCycleBType", "")]
public interface ICycleB;

/// <summary>
/// With the class below this closes a cycle: A must follow B, while B requires A, so no order
/// satisfies both.
/// </summary>
[InitializeAfterService(typeof(ICycleB))]
public sealed class CycleAService : JournalService, ICycleA;

[RequiresService(typeof(ICycleA))]
public sealed class CycleBService : JournalService, ICycleB;

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testFailingType", "Framework.Tests.Host.FailingService")]
public interface IFailingService;

public sealed class FailingService : JournalService, IFailingService
{
    protected override bool OnInitialize()
    {
        // The base call writes "init FailingService" before false is returned, so the journal
        // shows that the start was attempted.
        base.OnInitialize();
        return false;
    }
}

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testSoftType", "Framework.Tests.Host.SoftFailingService", FailCoreInitializationOnServiceInitializationFail = false)]
public interface ISoftFailingService;

public sealed class SoftFailingService : CoreService, ISoftFailingService
{
    /// <summary>
    /// Fails by throwing instead of returning false, on a kind whose failure is declared not to
    /// fail the start of the core.
    /// </summary>
    protected override bool OnInitialize() => throw new InvalidOperationException("cannot start");
}

[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "testAsyncType", "Framework.Tests.Host.AsyncProbeService")]
public interface IAsyncProbeService;

/// <summary>Completes after yielding once, so a frame later; its continuation must be on the main thread.</summary>
[InitializeAfterService(typeof(IFrameHostService))]
public sealed class AsyncProbeService : AsyncCoreService, IAsyncProbeService
{
    /// <summary>
    /// Counts starts across instances and is not reset here, so a test has to set it to a known
    /// value first.
    /// </summary>
    public static int Starts { get; set; }

    public bool ResumedOnMainThread { get; private set; }

    protected override async Task<bool> OnInitializeAsync()
    {
        Starts++;
        Journal.Events.Add("start AsyncProbeService");
        await Task.Yield();
        // Read after the await, because the thread that runs the continuation is the one in
        // question.
        ResumedOnMainThread = Tessel.Utility.ThreadUtility.IsMainThread;
        Journal.Events.Add("resume AsyncProbeService");
        return true;
    }
}

/// <summary>
/// This kind is recognised by a marker attribute and has neither a configuration key nor a default
/// class name; two classes below implement it.
/// </summary>
[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface IMarkedService;

public sealed class FirstMarkedService : JournalService, IMarkedService;

public sealed class SecondMarkedService : JournalService, IMarkedService;
