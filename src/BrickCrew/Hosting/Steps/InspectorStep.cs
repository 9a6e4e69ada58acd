using Sdk.Inspector;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// Puts the SDK inspector (shown and hidden with F10) on the game when --inspector or settings.json's "inspector"
/// asks for it; a player's build has neither, so it has no inspector.
/// </summary>
public sealed class InspectorStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        if (context.Options.Inspector || context.Settings.Inspector)
        {
            SdkInspector.Attach(context.World);
        }
        return null;
    }
}
