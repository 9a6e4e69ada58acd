namespace Tessel.Privacy;

/// <summary>
/// The advertising-identifier consent on this platform: the device's settings decide it, so the view shows nothing
/// and gives the current states back unchanged.
/// </summary>
public sealed class AdvertisingIdentifierConsentView : IConsentView
{
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates) =>
        Task.FromResult(new ConsentViewResult(consentsStates));
}
