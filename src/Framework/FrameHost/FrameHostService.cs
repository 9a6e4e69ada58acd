/*
 * Lets code that is not a scene component receive frame and application callbacks and run
 * routines. OnInitialize creates the host object and links its behaviour back to this service; the
 * behaviour then calls the Raise methods, which fire the matching events. Routines and timed calls
 * run on that same behaviour, so they need a started service.
 */
using System.Collections;
using Platform.Scene;
using Platform.Timing;
using Tessel.FilteredLoggerConfigurator;
using Tessel.Initialization;
using Tessel.Utility;

namespace Tessel.FrameHost;

/// <summary>The frame host: a host object that survives scene loads, carrying <see cref="FrameHostBehaviour"/>.</summary>
[InitializeAfterService(typeof(ILoggerConfiguratorService))]
public sealed class FrameHostService : CoreService, IFrameHostService
{
    public const string HostObjectName = "[FrameHost]";

    private FrameHostBehaviour? behaviour;

    public event Action? Update;

    public event Action? LateUpdate;

    public event Action<bool>? ApplicationPause;

    public event Action<bool>? ApplicationFocus;

    public event Action? ApplicationQuit;

    public event Action? Disable;

    public GameObject? HostObject { get; private set; }

    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The host object can be destroyed while this field still refers to it, so null alone is
        // not enough. Callers get null when Exceptions.Throw returns instead of throwing.
        if (behaviour is null || behaviour.IsDestroyed)
        {
            Exceptions.Throw(new InvalidOperationException("FrameHostService.StartRoutine: the frame host is not running."));
            return null;
        }
        return behaviour.StartRoutine(routine);
    }

    /// <summary>
    /// Accepts null, so the result of a failed StartRoutine can be passed straight back.
    /// </summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public Routine? InvokeAfter(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartRoutine(After(new WaitForSeconds(seconds), callback));
    }

    public Routine? InvokeAfterRealtime(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartRoutine(After(new WaitForSecondsRealtime(seconds), callback));
    }

    public void CancelInvokeAfter(Routine? invocation) => StopRoutine(invocation);

    internal void RaiseUpdate() => Update?.Invoke();

    internal void RaiseLateUpdate() => LateUpdate?.Invoke();

    internal void RaiseApplicationPause(bool paused) => ApplicationPause?.Invoke(paused);

    internal void RaiseApplicationFocus(bool focused) => ApplicationFocus?.Invoke(focused);

    internal void RaiseApplicationQuit() => ApplicationQuit?.Invoke();

    internal void RaiseDisable() => Disable?.Invoke();

    protected override bool OnInitialize()
    {
        var world = RuntimeAccess.World;
        if (world is null)
        {
            Log.Error("FrameHostService.Initialize: there is no runtime world to host the frame callbacks.");
            return false;
        }
        HostObject = world.CreateObject(HostObjectName);
        world.DontDestroyOnLoad(HostObject);
        behaviour = HostObject.AddComponent<FrameHostBehaviour>();
        // A callback that arrives before this link is set finds no service and is dropped.
        behaviour.Service = this;
        return true;
    }

    protected override void OnDeinitialize()
    {
        // Skips a host that was never created or is already destroyed.
        if (HostObject is { IsDestroyed: false } host)
        {
            host.World.Destroy(host);
        }
        if (behaviour is not null)
        {
            // Cleared only after the Destroy call, so an OnDisable raised during that call still
            // reaches Disable subscribers.
            behaviour.Service = null;
        }
        behaviour = null;
        HostObject = null;
    }

    private static IEnumerator After(Wait wait, Action callback)
    {
        // The callback runs once, when the wait ends; stopping the routine earlier means it does
        // not run.
        yield return wait;
        callback();
    }
}
