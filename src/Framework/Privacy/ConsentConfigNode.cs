using Tessel.Config;

namespace Tessel.Privacy;

/// <summary>The configuration node "consent": the views per type, the management view and the status store.</summary>
public sealed class ConsentConfigNode : ConfigNode
{
    public const string ConfigKey = "consent";

    public const string DefaultAssetName = "Consent Config Node";

    [FormerlySerializedAs("consentViewDefinitions")]
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations;

    /// <summary>The full class name of the view opened by the consent management; empty for none.</summary>
    public string consentManagementViewTypeName = string.Empty;

    /// <summary>The full class name of the status store, for example "Tessel.Privacy.Data.PreferencesConsentStatusData".</summary>
    public string consentStatusDataTypeName = string.Empty;

    /// <summary>Carried in the configuration; nothing in the consent service depends on it.</summary>
    public bool maskAdvertisingIdentifierValueWhenNotRequired = true;
}
