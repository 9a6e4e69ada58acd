using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Effects;

/// <summary>Builds the tap ripples' layer over the play screen: a few light discs, hidden until a tap hands one out.</summary>
public static class TapRippleBuilder
{
    public const int PoolSize = 6;

    public static TapRipple Build(Canvas canvas)
    {
        var ripple = UiBuilder.Element<TapRipple>(canvas.Transform, "TapRipples", Placement.Fill);
        ripple.Canvas = canvas;
        var size = new Vector2(TapRipple.StartSize, TapRipple.StartSize);
        for (int i = 0; i < PoolSize; i++)
        {
            var disc = UiBuilder.Panel(ripple.Transform, $"Ripple{i}", Placement.At(Anchor.BottomLeft, size, pivot: Anchor.Center),
                new PanelStyle(Color.White.WithAlpha(TapRipple.StartOpacity), size.X / 2f, TakesPointer: false));
            disc.GameObject.SetActive(false);
            ripple.Pool.Add(disc);
        }
        return ripple;
    }
}
