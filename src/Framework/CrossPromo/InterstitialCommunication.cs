/*
 * Logs each interstitial message and passes it to the InterstitialController, which looks the ad
 * up by its identifier. Shown and failed-to-show share OnAdExecuted and differ only in the flag.
 */
using Platform.Scene;

namespace Tessel.CrossPromo;

/// <summary>The receiver "core_CrossPromo_Interstitials": the web view's interstitial messages, each with the ad's identifier.</summary>
public sealed class InterstitialCommunication : Component
{
    /// <summary>
    /// Set by InterstitialController.Initialize and cleared by Deinitialize; while null, messages
    /// are logged and dropped.
    /// </summary>
    public InterstitialController? controller;

    public void OnAdFailedToShow(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdFailedToShow `{0}`", adId);
        controller?.OnAdExecuted(adId, false);
    }

    public void OnAdShown(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdShown `{0}`", adId);
        controller?.OnAdExecuted(adId, true);
    }

    public void OnAdClicked(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdClicked `{0}`", adId);
        controller?.OnAdClicked(adId);
    }

    public void OnAdHidden(string adId)
    {
        Log.InfoFormat("[CP] Managed - OnAdHidden `{0}`", adId);
        controller?.OnAdHidden(adId);
    }
}
