/*
 * Forwards the web view's banner messages to the banner controller. BannerController.Initialize
 * obtains this component for the native receiver and sets its controller field; Deinitialize
 * clears the field before it removes the component, so a message arriving in between is logged and
 * then dropped.
 */
using Platform.Scene;

namespace Tessel.CrossPromo;

/// <summary>The receiver "core_CrossPromo_banners": the web view's banner messages, each with the banner's identifier.</summary>
public sealed class BannerCommunication : Component
{
    public BannerController? controller;

    /// <summary>
    /// Both outcomes of a show request end in OnAdExecuted: this one passes false, OnBannerShown
    /// passes true.
    /// </summary>
    public void OnBannerFailedToShow(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerFailedToShow `{0}`", bannerId);
        controller?.OnAdExecuted(bannerId, false);
    }

    public void OnBannerShown(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerShown `{0}`", bannerId);
        controller?.OnAdExecuted(bannerId, true);
    }

    public void OnBannerClicked(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerClicked `{0}`", bannerId);
        controller?.OnAdClicked(bannerId);
    }

    public void OnBannerOverriden(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerOverriden `{0}`", bannerId);
        controller?.OnAdOverriden(bannerId);
    }

    public void OnBannerUnloaded(string bannerId)
    {
        Log.InfoFormat("[CP] Managed - OnBannerUnloaded `{0}`", bannerId);
        controller?.OnBannerUnloaded(bannerId);
    }
}
