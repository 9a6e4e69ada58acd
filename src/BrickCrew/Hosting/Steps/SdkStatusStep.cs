using Sdk.Status;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// Puts the SDK status panel (shown and hidden with F10) on the game when --sdk-status or settings.json's "sdkStatus"
/// asks for it; a player's build has neither, so it has no status panel.
/// </summary>
public sealed class SdkStatusStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        if (context.Options.SdkStatus || context.Settings.SdkStatus)
        {
            SdkStatusPanel.Attach(context.World);
        }
        return null;
    }
}
