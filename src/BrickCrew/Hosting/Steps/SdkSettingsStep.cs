using Sdk.Configuration;
using Sdk.Revenue;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// What this run tells the SDK before anything can start it (the game's bridge in the first scene does): the mediation
/// tag of <c>--mediation</c> over the per-build file, and the back end as the impression-revenue endpoint. Undone by
/// putting both back, so that a later host in the same process starts from the shipped values.
/// </summary>
public sealed class SdkSettingsStep : IStartupStep
{
    /// <summary>The per-build key that chooses the mediation provider ("MP" for MoPub, anything else IronSource).</summary>
    public const string MediationKey = "ads_mediation";

    public IDisposable? Start(StartupContext context)
    {
        PerBuildConfiguration.Overrides = context.Options.Mediation is { } mediation
            ? new Dictionary<string, string> { [MediationKey] = mediation }
            : new Dictionary<string, string>();
        ImpressionEndpoint.DefaultBase = context.BackendAddress;
        return new Teardown(() =>
        {
            ImpressionEndpoint.DefaultBase = null;
            PerBuildConfiguration.Overrides = new Dictionary<string, string>();
        });
    }
}
