using System.Globalization;
using Platform.UI;

namespace Sdk.Providers;

/// <summary>A banner's rectangle as the SDKs' native halves give it: "x,y,w,h" in screen pixels, "" while no banner is visible.</summary>
internal static class BannerFrameText
{
    public static ScreenRect? Parse(string? frame)
    {
        var parts = (frame ?? string.Empty).Split(',');
        if (parts.Length != 4)
        {
            return null;
        }
        var values = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }
        return new ScreenRect(values[0], values[1], values[2], values[3]);
    }
}
