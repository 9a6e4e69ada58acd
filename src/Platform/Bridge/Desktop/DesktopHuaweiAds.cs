using Platform.Bridge.Desktop.Ads;
using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The publisher's Huawei ads plug-in on the desktop, the Java class "com.zandro.plugins.huawei.ads.HuaweiAds": its
/// static "getInstance()" gives the plug-in (<see cref="DesktopHuaweiAdsPlugin"/>), and its static text field
/// "receiverObjectName" names the object its callback messages go to.
/// </summary>
public sealed class DesktopHuaweiAds : JavaImplementation
{
    public const string JavaClassName = "com.zandro.plugins.huawei.ads.HuaweiAds";
    public const string ReceiverObjectName = "HuaweiAdsReceiver";

    public DesktopHuaweiAds(World world, DesktopAdNetwork network)
        : base(JavaClassName)
    {
        Plugin = new DesktopHuaweiAdsPlugin(world, network, ReceiverObjectName);
        Method("getInstance", arguments =>
        {
            arguments.ExpectCount(0);
            return Plugin;
        });
        Field("receiverObjectName", () => ReceiverObjectName);
    }

    /// <summary>The one plug-in instance.</summary>
    public DesktopHuaweiAdsPlugin Plugin { get; }
}
