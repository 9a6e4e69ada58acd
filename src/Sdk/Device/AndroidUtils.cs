using Platform.Scene;

namespace Sdk.Device;

/// <summary>The store this build belongs to, and whether the device has Huawei services only.</summary>
public static class AndroidUtils
{
    public const string HuaweiIdentifierEnding = ".huawei";

    private static bool s_hmsOnlyCached;
    private static bool s_hmsOnlyValue;

    /// <summary><see cref="Storefront.HuaweiAppGallery"/> for an application identifier ending ".huawei".</summary>
    public static Storefront GetCurrentStorefront() =>
        World.Current.Services.Application.Identifier.EndsWith(HuaweiIdentifierEnding, StringComparison.Ordinal)
            ? Storefront.HuaweiAppGallery
            : Storefront.GooglePlayStore;

    /// <summary>
    /// The device has Huawei services and no Google services: the native utility's answer, or the per-build
    /// parameter "FORCE_HMS" set to "true" in any letter case. Asked once per run.
    /// </summary>
    public static bool IsHmsOnly()
    {
        if (!s_hmsOnlyCached)
        {
            s_hmsOnlyValue = NativeUtils.Ask("IsHmsOnly", false)
                | string.Equals(QXSDK.GetLocalParameter("FORCE_HMS"), "true", StringComparison.OrdinalIgnoreCase);
            s_hmsOnlyCached = true;
        }
        return s_hmsOnlyValue;
    }

    internal static void Reset()
    {
        s_hmsOnlyCached = false;
        s_hmsOnlyValue = false;
    }
}
