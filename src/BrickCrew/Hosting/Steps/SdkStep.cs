using Sdk;
using Sdk.Configuration;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The publisher's SDK facade, started with the first scene (its object survives scene loads) once the framework it
/// subscribes to is up. The game's bridge in the scene starts it the same way; starting twice does nothing. Undone by
/// forgetting the SDK's process-wide state (and the run's mediation tag, <c>--mediation</c>), so that a later host in the same process starts it afresh.
/// </summary>
public sealed class SdkStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        PerBuildConfiguration.Overrides = context.Options.Mediation is { } mediation
            ? new Dictionary<string, string> { [MediationKey] = mediation }
            : new Dictionary<string, string>();
        QXSDK.StartQXSDK();
        return new Teardown(() =>
        {
            QXSDK.ForgetRun();
            PerBuildConfiguration.Overrides = new Dictionary<string, string>();
        });
    }

    /// <summary>The per-build key that chooses the mediation provider ("MP" for MoPub, anything else IronSource).</summary>
    public const string MediationKey = "ads_mediation";
}
