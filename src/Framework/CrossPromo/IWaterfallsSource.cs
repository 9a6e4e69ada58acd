namespace Tessel.CrossPromo;

/// <summary>Fills the controllers' queues, asynchronously, with the lists the publisher's back end returns.</summary>
public interface IWaterfallsSource
{
    /// <summary>Starts the source; <paramref name="getAdController"/> gives the controller of each unit.</summary>
    void Initialize(Func<AdUnit, IAdUnitController> getAdController);

    void Deinitialize();

    Task<IAdSignature?> GetSkAdNetworkSignatureAsync(string promotedAppId, AdUnit adUnit, int fidelityType);
}
