using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The Audience Network's settings class on the desktop, "com.facebook.ads.AdSettings": its static
/// "setDataProcessingOptions(options[], country, state)" is recorded and logged.
/// </summary>
public sealed class DesktopAudienceNetworkSettings : JavaImplementation
{
    public const string JavaClassName = "com.facebook.ads.AdSettings";

    public DesktopAudienceNetworkSettings(World world)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        Method("setDataProcessingOptions", arguments =>
        {
            arguments.ExpectCount(3);
            DataProcessingOptions = arguments.GetStringArray(0) ?? [];
            Country = arguments.GetInt(1);
            State = arguments.GetInt(2);
            world.Log.Info($"Audience Network: data-processing options [{string.Join(", ", DataProcessingOptions)}], country {Country}, state {State}.");
        });
    }

    /// <summary>The last options set; none before any.</summary>
    public string[]? DataProcessingOptions { get; private set; }

    public int Country { get; private set; }

    public int State { get; private set; }
}
