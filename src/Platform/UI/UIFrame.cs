using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Where a UI rectangle lies on the screen: its pivot's screen position, the pixels per unit of its own space
/// (canvas scale times the local scales down the chain) and its rectangle in its own units relative to the pivot.
/// </summary>
public readonly record struct UIFrame(Vector2 Origin, Vector2 Scale, ScreenRect Local)
{
    /// <summary>The rectangle in screen pixels (origin bottom left, y up).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var a = Origin + (Scale * Local.Min);
            var b = Origin + (Scale * Local.Max);
            return ScreenRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The frame of a child rectangle laid out inside this one.</summary>
    public UIFrame Child(UIRect rect, Vector2 localScale)
    {
        var parentSize = Local.Size;
        var size = (parentSize * (rect.AnchorMax - rect.AnchorMin)) + rect.SizeDelta;
        var reference = Local.Min + (parentSize * Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        var pivotInParent = reference + rect.AnchoredPosition;
        var local = new ScreenRect(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
        return new UIFrame(Origin + (Scale * pivotInParent), Scale * localScale, local);
    }
}
