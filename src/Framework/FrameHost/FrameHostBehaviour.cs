/*
 * Passes the runtime's component callbacks to the linked FrameHostService, and runs the queued
 * main-thread callbacks after each Update. While Service is null the callbacks are dropped, but
 * the queue still runs.
 */
using Platform.Scene;
using Tessel.Utility;

namespace Tessel.FrameHost;

/// <summary>The host component: forwards the runtime's callbacks to its service and runs the main-thread dispatcher each frame.</summary>
[ExecutionOrder(-10000)]
public sealed class FrameHostBehaviour : Component
{
    internal FrameHostService? Service { get; set; }

    protected override void Update()
    {
        try
        {
            Service?.RaiseUpdate();
        }
        finally
        {
            // In a finally block so that an exception from an Update subscriber does not hold back
            // the queued callbacks.
            ThreadUtility.InvokeAwaitingCallbacks();
        }
    }

    protected override void LateUpdate() => Service?.RaiseLateUpdate();

    protected override void OnApplicationPause(bool paused) => Service?.RaiseApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => Service?.RaiseApplicationFocus(focused);

    protected override void OnApplicationQuit() => Service?.RaiseApplicationQuit();

    protected override void OnDisable() => Service?.RaiseDisable();
}
