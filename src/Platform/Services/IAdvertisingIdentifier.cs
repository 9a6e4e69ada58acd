namespace Platform.Services;

/// <summary>The answer to an advertising-identifier request: the identifier, whether ad tracking is allowed, an error text (empty when none).</summary>
public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMessage);

/// <summary>The platform's advertising identifier and the player's choice to limit ad tracking.</summary>
public interface IAdvertisingIdentifier
{
    /// <summary>
    /// Asks for the identifier; the answer arrives on the main thread in a later frame. Returns false, and never
    /// answers, when the platform cannot serve such a request.
    /// </summary>
    bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback);
}
