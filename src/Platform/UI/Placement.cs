using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Where an element sits in its parent: the values of its <see cref="UIRect"/>, in canvas units. Made with
/// <see cref="At"/> (a fixed size hanging from a point of the parent) or <see cref="Stretch(float)"/> (covering the
/// parent, inset from its edges); anything else with <c>new</c> or <c>with</c>.
/// </summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Covering the whole parent.</summary>
    public static Placement Fill => Stretch(0f);

    /// <summary>
    /// <paramref name="size"/> with its pivot (by default the same point of the element) at <paramref name="anchor"/>
    /// of the parent, moved by <paramref name="offset"/>: <c>At(Anchor.Top, size, new(0, -40))</c> hangs 40 units
    /// below the parent's top edge.
    /// </summary>
    public static Placement At(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, offset, size);

    /// <summary>Covering the parent, <paramref name="inset"/> in from every edge.</summary>
    public static Placement Stretch(float inset = 0f) => Stretch(inset, inset, inset, inset);

    /// <summary>Covering the parent, in from each edge by its own amount.</summary>
    public static Placement Stretch(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, Anchor.Center, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>Gives <paramref name="rect"/> these values.</summary>
    public void ApplyTo(UIRect rect)
    {
        rect.SetAnchors(AnchorMin, AnchorMax);
        rect.Pivot = Pivot;
        rect.AnchoredPosition = AnchoredPosition;
        rect.SizeDelta = SizeDelta;
    }
}
