using Sdk;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The publisher's SDK facade, started with the first scene (its object survives scene loads) once the framework it
/// subscribes to is up. The game's bridge in the scene starts it the same way; starting twice does nothing. Undone by
/// forgetting the SDK's process-wide state, so that a later host in the same process starts it afresh.
/// </summary>
public sealed class SdkStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        QXSDK.StartQXSDK();
        if (context.Options.PushMessageId is { Length: > 0 })
        {
            // Opened from a notification: the game reads the message's data as it starts.
            QXSDK.FirebaseMessaging?.Fetch();
        }
        return new Teardown(QXSDK.ForgetRun);
    }
}
