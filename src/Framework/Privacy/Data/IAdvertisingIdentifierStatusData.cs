namespace Tessel.Privacy.Data;

/// <summary>The platform's store of the advertising-identifier status, which the player sets in the device's settings.</summary>
public interface IAdvertisingIdentifierStatusData
{
    /// <summary>Raised when the platform reports a status different from the stored one (main thread).</summary>
    event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>Completes when the current request to the platform has completed.</summary>
    Task WaitForInitialization();

    ConsentStatus GetConsentStatus();

    /// <summary>Refused: the device's settings decide this status.</summary>
    void SetConsentStatus(ConsentStatus consentStatus);
}
