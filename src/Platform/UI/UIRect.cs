using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's. The anchors are fractions of the parent's rectangle; with both
/// anchors at one point the size is <see cref="SizeDelta"/>, with anchors apart the size is the anchored span plus
/// <see cref="SizeDelta"/>. The pivot (a fraction of the element's own rectangle) is placed
/// <see cref="AnchoredPosition"/> away from the anchors' reference point, and the object's local scale scales the
/// element about its pivot. All values are in canvas units; <see cref="ScreenRect"/> is in screen pixels.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Where the rectangle lies on the screen now.</summary>
    public UIFrame Frame => UILayout.FrameOf(Transform);

    /// <summary>The width and height in the element's own units (before its scale).</summary>
    public Vector2 Size => Frame.Local.Size;

    /// <summary>The rectangle in screen pixels: origin at the bottom left, y up.</summary>
    public ScreenRect ScreenRect => Frame.ScreenRect;

    /// <summary>The canvas the element belongs to, or none.</summary>
    public Canvas? Canvas => UILayout.CanvasOf(Transform);

    /// <summary>The size last reported to the element's components, for change notices.</summary>
    internal Vector2? ReportedSize { get; set; }

    /// <summary>Sets the size keeping the anchors: the size delta becomes the size minus the anchored span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = Transform.Parent is { } p ? UILayout.FrameOf(p).Local.Size : World.ScreenSize;
        SizeDelta = size - (parent * (_anchorMax - _anchorMin));
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        World.EventSystem.MarkLayoutChanged();
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent rectangle, inset by nothing.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        World.EventSystem.MarkLayoutChanged();
        SizeDelta = Vector2.Zero;
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        if (GameObject.ActiveInHierarchy && !GameObject.IsDestroyed)
        {
            World.EventSystem.RefreshSizes(Transform);
        }
    }
}
