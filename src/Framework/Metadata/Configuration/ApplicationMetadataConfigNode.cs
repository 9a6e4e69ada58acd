using Tessel.Config;

namespace Tessel.Metadata.Configuration;

/// <summary>The configuration node "core_applicationMetadata": the default addresses and those per language.</summary>
public sealed class ApplicationMetadataConfigNode : ConfigNode
{
    public const string ConfigKey = "core_applicationMetadata";

    public const string DefaultAssetName = "Application Metadata Config Node";

    /// <summary>Chooses the publishing company in the authoring editor; not used at run time.</summary>
    public int companyIndex;

    public string termsOfServiceUrl = string.Empty;

    public string privacyPolicyUrl = string.Empty;

    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];

    /// <summary>The publisher's ad-attribution report endpoint (authoring only; not used at run time).</summary>
    public string advertisingAttributionReportEndpoint = string.Empty;

    /// <summary>The store's own identifier of the application (authoring only; not used at run time).</summary>
    public string appStoreId = string.Empty;
}
