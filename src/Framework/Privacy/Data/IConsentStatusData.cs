namespace Tessel.Privacy.Data;

/// <summary>The general status store: every consent type except the advertising identifier.</summary>
public interface IConsentStatusData
{
    /// <summary>Completes when the store can be read.</summary>
    Task WaitForInitialization();

    ConsentStatus GetConsentStatus(ConsentType consentType);

    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Makes the statuses last; completes with whether that succeeded.</summary>
    Task<bool> SaveConsentStatuses();
}
