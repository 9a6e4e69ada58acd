using System.Collections;
using Platform.Scene;
using Platform.Timing;

namespace Tessel.FrameHost;

/// <summary>
/// Gives services that are not scene components the runtime's per-frame and application callbacks, and timed
/// calls. Its host object also drives the main-thread dispatcher each frame.
/// </summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "frameHostServiceType", "Tessel.FrameHost.FrameHostService")]
public interface IFrameHostService
{
    /// <summary>Each frame, before the main-thread dispatcher runs.</summary>
    event Action? Update;

    /// <summary>Each frame, after every per-frame callback.</summary>
    event Action? LateUpdate;

    event Action<bool>? ApplicationPause;

    event Action<bool>? ApplicationFocus;

    event Action? ApplicationQuit;

    /// <summary>The host component was disabled (or destroyed).</summary>
    event Action? Disable;

    /// <summary>The object that survives scene loads and carries the host component; none while stopped.</summary>
    GameObject? HostObject { get; }

    Routine? StartRoutine(IEnumerator routine);

    void StopRoutine(Routine? routine);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (scaled).</summary>
    Routine? InvokeAfter(float seconds, Action callback);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of real time.</summary>
    Routine? InvokeAfterRealtime(float seconds, Action callback);

    void CancelInvokeAfter(Routine? invocation);
}
