using Platform.Bridge;
using Platform.Scene;
using Sdk.Logging;

namespace Sdk.Providers;

/// <summary>The Facebook Audience Network's settings class, which the providers tell about the privacy consent.</summary>
public static class AudienceNetworkSettings
{
    public const string JavaClass = "com.facebook.ads.AdSettings";

    /// <summary>An empty list of data-processing options (country 0, state 0): the player's data may be processed.</summary>
    public static void ClearDataProcessingOptions(string caller)
    {
        try
        {
            World.Current.Bridge.CallStatic(JavaClass, "setDataProcessingOptions", Array.Empty<string>(), 0, 0);
        }
        catch (JavaBridgeException ex)
        {
            SdkLog.Error($"{caller} :: setDataProcessingOptions :: {ex.Message}");
        }
    }
}
