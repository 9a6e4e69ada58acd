using Tessel.Metadata.Configuration;
using Tessel.Utility;

namespace Tessel.Metadata;

/// <summary>
/// The application's store identifier (the platform's application identifier) and its privacy-policy and
/// terms-of-service addresses from the node "core_applicationMetadata", chosen by the device's language when
/// localized addresses are configured.
/// </summary>
public sealed class ApplicationMetadataService : CoreService, IApplicationMetadataService
{
    private ApplicationMetadataConfigNode configNode = new();
    private string applicationIdentifier = string.Empty;

    public string StoreApplicationIdentifier => applicationIdentifier;

    public string GetPrivacyPolicyUrl() =>
        configNode.localizedUrls is not { Count: > 0 } ? configNode.privacyPolicyUrl : GetLocalizedUrls()?.privacyPolicyUrl ?? configNode.privacyPolicyUrl;

    public string GetTermsOfServiceUrl() =>
        configNode.localizedUrls is not { Count: > 0 } ? configNode.termsOfServiceUrl : GetLocalizedUrls()?.termsOfServiceUrl ?? configNode.termsOfServiceUrl;

    protected override bool OnInitialize()
    {
        SystemLocaleProvider.EnsureInitialized();
        applicationIdentifier = RuntimeAccess.Services?.Application.Identifier ?? string.Empty;
        configNode = Core.Config.GetDeserializedPropertyTree<ApplicationMetadataConfigNode>(ApplicationMetadataConfigNode.ConfigKey);
        return true;
    }

    /// <summary>The first localized entry for the device's language (compared ignoring case), or none.</summary>
    private LocalizedPrivacyPolicyUrls? GetLocalizedUrls()
    {
        string code = SystemLocaleProvider.CultureInfo.TwoLetterISOLanguageName.ToLowerInvariant();
        return configNode.localizedUrls.Find(entry =>
            string.Equals(entry.isoLanguageCode, code, StringComparison.InvariantCultureIgnoreCase));
    }
}
