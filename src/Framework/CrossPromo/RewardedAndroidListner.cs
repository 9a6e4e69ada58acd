using Platform.Bridge;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>The listener a rewarded ad hands to the native web view: its events go to the rewarded controller.</summary>
public sealed class RewardedAndroidListner() : JavaProxy(WebViewClasses.EventListener)
{
    public void OnAdEventReceived(string adId, string eventId, string data)
    {
        RuntimeAccess.Services?.Log.Info("ENTER callback OnAndroidAdEventReceived: " + adId + " " + eventId + " " + data);
        RewardedController.HandleAdEvent(adId, eventId, data);
    }
}
