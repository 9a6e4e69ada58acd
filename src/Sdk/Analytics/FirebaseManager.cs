/*
 * Keeps the two identifiers in static state, so FirebaseBinding.GetAppInstanceId can read one
 * without an instance. Requests go out through FirebaseBinding.Call and the answers arrive later
 * as string messages; until then the properties are null. Only the auth token also raises an
 * event.
 */
using Platform.Scene;

namespace Sdk.Analytics;

/// <summary>Receives the analytics identifiers the native analytics plug-in sends to the object "FirebaseManager".</summary>
public sealed class FirebaseManager : Component
{
    public const string ObjectName = "FirebaseManager";

    private static Action<string>? s_firebaseAuthTokenReceived;

    public static string? AppInstanceId { get; private set; }

    public static string? FirebaseInstallationAuthToken { get; private set; }

    /// <summary>The installation's auth token arrived; subscribing is safe from any thread.</summary>
    public static event Action<string>? FirebaseAuthTokenReceived
    {
        add
        {
            Action<string>? current, updated;
            do
            {
                // Builds a new delegate from the one just read and publishes it only if the field
                // still holds that one; if another thread changed it meanwhile, the loop retries,
                // so no subscription is lost.
                current = Volatile.Read(ref s_firebaseAuthTokenReceived);
                updated = (Action<string>?)Delegate.Combine(current, value);
            }
            while (Interlocked.CompareExchange(ref s_firebaseAuthTokenReceived, updated, current) != current);
        }
        remove
        {
            Action<string>? current, updated;
            do
            {
                current = Volatile.Read(ref s_firebaseAuthTokenReceived);
                // Removing the last handler gives null, which the raise skips.
                updated = (Action<string>?)Delegate.Remove(current, value);
            }
            while (Interlocked.CompareExchange(ref s_firebaseAuthTokenReceived, updated, current) != current);
        }
    }

    public void AppInstanceIdReceived(string value) => AppInstanceId = value;

    public void FirebaseInstallationAuthTokenReceived(string value)
    {
        // Stored before the event, so handlers reading the property see the new token; late
        // subscribers get no replay.
        FirebaseInstallationAuthToken = value;
        Volatile.Read(ref s_firebaseAuthTokenReceived)?.Invoke(value);
    }

    /// <summary>Asks the native side for the token; it arrives later through <see cref="FirebaseInstallationAuthTokenReceived"/>.</summary>
    public static void RequestFirebaseAuthToken() => FirebaseBinding.Call("getFirebaseInstallationAuthToken");

    /// <summary>
    /// Static state outlives the component, so this also drops every subscriber.
    /// </summary>
    internal static void Reset()
    {
        AppInstanceId = null;
        FirebaseInstallationAuthToken = null;
        s_firebaseAuthTokenReceived = null;
    }
}
