namespace Tessel.Privacy;

/// <summary>The player's privacy consents: one status per single type, views that ask, and a change event.</summary>
[ServiceIdentifyingType]
public interface IConsentService
{
    /// <summary>Raised for every status that changed (main thread).</summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The status of one single type; <see cref="ConsentStatus.Unknown"/> for a combination of types.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Sets every single type of the mask; neither saves nor raises <see cref="ConsentStatusChanged"/>.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Shows the configured views for the types of the mask, in priority order; completes on the main thread.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType);

    /// <summary>Shows the consent-management view with every type; completes on the main thread.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();
}
