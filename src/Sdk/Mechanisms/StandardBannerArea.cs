using System.Numerics;
using Platform.UI;

namespace Sdk.Mechanisms;

/// <summary>
/// The standard bottom banner: a strip of 320 × 50 units at the bottom centre of a phone's 360 × 640 screen, scaled
/// with the window as a canvas that matches width and height half and half (as the mediated banner is laid out).
/// </summary>
public static class StandardBannerArea
{
    public static readonly Vector2 ReferenceScreen = new(360f, 640f);
    public static readonly Vector2 BannerSize = new(320f, 50f);

    /// <summary>The strip's rectangle in pixels (lower left corner, y up) on a screen of <paramref name="screen"/> pixels.</summary>
    public static ScreenRect For(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return new ScreenRect(0f, 0f, 0f, 0f);
        }
        float scale = MathF.Pow(2f, (MathF.Log2(screen.X / ReferenceScreen.X) + MathF.Log2(screen.Y / ReferenceScreen.Y)) / 2f);
        var size = BannerSize * scale;
        return new ScreenRect((screen.X - size.X) / 2f, 0f, size.X, size.Y);
    }
}
