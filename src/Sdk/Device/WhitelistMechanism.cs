using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Device;

/// <summary>Asks the device's package manager whether an app is installed (the IronSource provider uses it).</summary>
public sealed class WhitelistMechanism : Component
{
    private static readonly string[] FacebookPackages = ["com.facebook.orca", "com.facebook.mlite", "com.facebook.lite", "com.facebook.katana"];

    public static WhitelistMechanism? instance { get; internal set; }

    /// <summary>A Facebook app is installed: the first package of the four that answers decides.</summary>
    public bool IsFbInstalled() => FacebookPackages.Any(HasApp);

    /// <summary>The package manager has a launch intent for <paramref name="productName"/>; false when it has none or the query fails.</summary>
    public bool HasApp(string productName)
    {
        try
        {
            using var activity = AndroidActivity.Current();
            using var packageManager = activity?.Call<JavaObject>("getPackageManager");
            using var intent = packageManager?.Call<JavaObject>("getLaunchIntentForPackage", productName);
            return intent is not null;
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Warning($"WhitelistMechanism :: HasApp :: {productName}: {ex.Message}");
            return false;
        }
    }
}
