namespace Tessel.Metadata;

/// <summary>The application's store identifier and the addresses of its privacy policy and terms of service.</summary>
[ServiceIdentifyingType]
public interface IApplicationMetadataService
{
    /// <summary>The platform's application identifier (the package name).</summary>
    string StoreApplicationIdentifier { get; }

    /// <summary>The privacy-policy address for the device's language.</summary>
    string GetPrivacyPolicyUrl();

    /// <summary>The terms-of-service address for the device's language.</summary>
    string GetTermsOfServiceUrl();
}
