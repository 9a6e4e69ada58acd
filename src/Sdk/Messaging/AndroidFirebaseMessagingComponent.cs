/*
 * Logs each callback and hands its argument on unchanged; parsing, token storage and
 * initialisation state stay in AndroidFirebaseMessagingService, which assigns itself to Service
 * while it initialises.
 */
using Platform.Scene;
using Tessel;

namespace Sdk.Messaging;

/// <summary>The receiver object of the native messaging plug-in: it passes each message on to the service.</summary>
public sealed class AndroidFirebaseMessagingComponent : Component
{
    /// <summary>
    /// While this is null, a callback is logged and then dropped; nothing is queued for a service
    /// assigned later.
    /// </summary>
    public AndroidFirebaseMessagingService? Service { get; set; }

    public void OnMessageReceived(string messageJson)
    {
        Log.InfoFormat("{0}::OnMessageReceived", nameof(AndroidFirebaseMessagingComponent));
        Log.InfoFormat("Message JSON:\n{0}", messageJson);
        Service?.OnMessageReceived(messageJson);
    }

    public void OnTokenFetchSucceeded(string token)
    {
        Log.InfoFormat("{0}::OnTokenFetchSucceeded", nameof(AndroidFirebaseMessagingComponent));
        Service?.OnTokenFetchSucceeded(token);
    }

    public void OnTokenFetchFailed(string message)
    {
        Log.InfoFormat("{0}::OnTokenFetchFailed", nameof(AndroidFirebaseMessagingComponent));
        Service?.OnTokenFetchFailed(message);
    }
}
