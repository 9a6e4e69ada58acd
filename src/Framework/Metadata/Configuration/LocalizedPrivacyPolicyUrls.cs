namespace Tessel.Metadata.Configuration;

/// <summary>The privacy-policy and terms-of-service addresses for one language.</summary>
public sealed class LocalizedPrivacyPolicyUrls
{
    /// <summary>A two-letter language code such as "de"; compared ignoring case.</summary>
    public string isoLanguageCode = string.Empty;

    public string privacyPolicyUrl = string.Empty;

    public string termsOfServiceUrl = string.Empty;
}
