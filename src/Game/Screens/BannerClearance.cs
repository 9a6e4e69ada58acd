using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Sdk.Mechanisms;

namespace Game.Screens;

/// <summary>
/// Keeps a screen's buttons clear of the bottom banner: while a banner of either kind is on screen, the screen (a
/// rectangle covering its parent) is lifted off the bottom edge by the banner's height in canvas units, and put back
/// when the banner goes.
/// </summary>
public sealed class BannerClearance : Component
{
    private float _applied;

    /// <summary>The bottom inset now applied, in canvas units.</summary>
    public float BottomInset => _applied;

    protected override void LateUpdate()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null)
        {
            return;
        }
        float inset = 0f;
        if (BannerMechanism.Instance?.BannerArea is { } banner && rect.Canvas is { } canvas)
        {
            inset = (banner.Y + banner.Height) / canvas.ScaleFactor;
        }
        if (MathF.Abs(inset - _applied) < 0.01f)
        {
            return;
        }
        _applied = inset;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(0f, inset / 2f);
        rect.SizeDelta = new Vector2(0f, -inset);
    }
}
