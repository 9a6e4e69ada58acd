using System.Numerics;
using Platform.Input;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The world's canvases and the routing of the touch to their elements. Stepped right after the input each frame:
/// the element under a new touch gets pointer down; on release the pressed element gets pointer up and, when the
/// touch is released over the same element, a click. While the touch is over a raycast target the input reports
/// the pointer as over the UI. Elements are hit top-most first: canvases by sort order, then later in the hierarchy
/// over earlier, as they are drawn.
/// </summary>
public sealed class UIEventSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UIDrawItem> _items = [];
    private GameObject? _pressed;
    private Vector2 _pressPosition;
    private bool _layoutChanged = true;
    private bool _marked;
    private Vector2 _laidOutScreen;

    internal UIEventSystem(World world)
    {
        _world = world;
    }

    /// <summary>The enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object that took the current press (the one that gets pointer up), or none.</summary>
    public GameObject? PressedObject => _pressed;

    public bool IsPointerOverUI => _world.Input.PointerOverUI;

    /// <summary>Every enabled graphic of the root canvases with its frame, in drawing order (the last on top).</summary>
    public void CollectGraphics(List<UIDrawItem> into)
    {
        into.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                Collect(canvas.Transform, canvas.RootFrame, canvas, into);
            }
        }
    }

    /// <summary>The top-most raycast target under a screen point, or none.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        CollectGraphics(_items);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.RaycastTarget && item.Frame.ScreenRect.Contains(screenPoint))
            {
                return item.Graphic;
            }
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        SortCanvases();
        RefreshSizes(canvas.Transform);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A rectangle changed without its sizes being reported at once: the next step reports them.</summary>
    internal void MarkLayoutChanged() => _layoutChanged = true;

    /// <summary>The next step has sizes to lay out.</summary>
    internal bool LayoutPending => _layoutChanged || _marked;

    /// <summary>
    /// An object inside a canvas's tree was switched on or off, moved in the hierarchy or given or lost a component:
    /// the next step lays out its subtree again and reports what changed. Layout runs from the canvas down (a
    /// rectangle's size depends on its parents', never on its children's or siblings'), so nothing outside the
    /// subtree can have changed size; the step walks only the paths down to marked objects, in the order of the
    /// whole pass, so the reports come in the same order as if every canvas were laid out.
    /// </summary>
    internal void MarkForLayout(Transform changed)
    {
        changed.LayoutMarks |= LayoutMarks.Self;
        // Always up to the root: a mark left on an inactive object that was not walked must not stop this one.
        for (var t = changed.Parent; t is not null; t = t.Parent)
        {
            t.LayoutMarks |= LayoutMarks.Below;
        }
        _marked = true;
    }

    internal void SortCanvases() => _canvases.Sort(static (a, b) =>
    {
        int order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    });

    internal void Step()
    {
        if (_layoutChanged || _world.ScreenSize != _laidOutScreen)
        {
            _layoutChanged = false;
            _marked = false;
            _laidOutScreen = _world.ScreenSize;
            RefreshAllSizes();
        }
        else if (_marked)
        {
            _marked = false;
            RefreshMarked();
        }
        var input = _world.Input;
        switch (input.Phase)
        {
            case TouchPhase.Began:
                Press(input.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                input.PointerOverUI = Raycast(input.Position) is not null;
                break;
            case TouchPhase.Ended:
                Release(input.Position, cancelled: false);
                break;
            case TouchPhase.Canceled:
                Release(input.Position, cancelled: true);
                break;
            default:
                input.PointerOverUI = false;
                break;
        }
    }

    /// <summary>Lays out the subtree from <paramref name="from"/> and tells each element whose size changed.</summary>
    internal void RefreshSizes(Transform from)
    {
        if (!from.GameObject.ActiveInHierarchy || UILayout.CanvasOf(from) is null)
        {
            return;
        }
        Refresh(from, UILayout.FrameOf(from));
    }

    // Sizes change only with the screen, the hierarchy, what is active, the components and the rectangles' own
    // values (whose setters report at once, or mark the layout changed), so a frame in which none of these changed
    // has nothing to report and skips the pass, and one in which only objects were marked lays out their subtrees.
    private void RefreshAllSizes()
    {
        // By index: a size notice may enable or disable a canvas.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                Refresh(canvas.Transform, canvas.RootFrame);
            }
        }
    }

    private void RefreshMarked()
    {
        // By index: a size notice may enable or disable a canvas.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Transform.LayoutMarks != LayoutMarks.None && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                RefreshMarked(canvas.Transform, canvas.RootFrame);
            }
        }
    }

    // Down the marked paths only; a marked object's whole subtree is laid out.
    private static void RefreshMarked(Transform t, UIFrame frame)
    {
        if ((t.LayoutMarks & LayoutMarks.Self) != 0)
        {
            Refresh(t, frame);
            return;
        }
        t.LayoutMarks = LayoutMarks.None;
        // By index: a size notice may change the hierarchy under this object.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.LayoutMarks != LayoutMarks.None && child.GameObject.ActiveInHierarchy)
            {
                RefreshMarked(child, UILayout.ChildFrame(frame, child));
            }
        }
    }

    private static void Refresh(Transform t, UIFrame frame)
    {
        // Cleared first: a mark made by a notice below comes back for the next step.
        t.LayoutMarks = LayoutMarks.None;
        var rect = t.GameObject.GetComponent<UIRect>();
        if (rect is not null)
        {
            var size = frame.Local.Size;
            var before = rect.ReportedSize;
            rect.ReportedSize = size;
            if (before is { } old && old != size)
            {
                foreach (var behaviour in t.GameObject.GetComponents<UIBehaviour>())
                {
                    if (behaviour.Awoken && behaviour.IsActiveAndEnabled)
                    {
                        try
                        {
                            behaviour.CallOnRectSizeChanged();
                        }
                        catch (Exception ex)
                        {
                            t.GameObject.World.LogCallbackException(ex, behaviour, "OnRectSizeChanged");
                        }
                    }
                }
            }
        }
        // By index: a size notice may change the hierarchy under this object.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveInHierarchy)
            {
                Refresh(child, UILayout.ChildFrame(frame, child));
            }
        }
    }

    private static void Collect(Transform t, UIFrame frame, Canvas canvas, List<UIDrawItem> into)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { IsActiveAndEnabled: true } graphic)
            {
                into.Add(new UIDrawItem(graphic, frame, canvas));
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveInHierarchy)
            {
                Collect(child, UILayout.ChildFrame(frame, child), canvas, into);
            }
        }
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(position)?.GameObject;
        _world.Input.PointerOverUI = hit is not null;
        _pressPosition = position;
        _pressed = null;
        if (hit is null)
        {
            return;
        }
        // The press goes to the nearest object up from the hit that takes pointer down, else the nearest that takes clicks.
        _pressed = HandlerObject<IPointerDownHandler>(hit) ?? HandlerObject<IPointerClickHandler>(hit);
        if (_pressed is not null)
        {
            var data = new PointerEventData { Position = position, PressPosition = position, PointerPress = _pressed, PointerCurrentRaycast = hit };
            Send<IPointerDownHandler>(_pressed, h => h.OnPointerDown(data));
        }
    }

    private void Release(Vector2 position, bool cancelled)
    {
        var hit = cancelled ? null : Raycast(position)?.GameObject;
        _world.Input.PointerOverUI = hit is not null;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            return;
        }
        var data = new PointerEventData { Position = position, PressPosition = _pressPosition, PointerPress = pressed, PointerCurrentRaycast = hit };
        Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        if (!cancelled && hit is not null && HandlerObject<IPointerClickHandler>(hit) == pressed && !pressed.IsDestroyed && pressed.ActiveInHierarchy)
        {
            Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
        }
    }

    private static GameObject? HandlerObject<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var handler in t.GameObject.GetComponents<T>())
            {
                if (handler is Component { IsActiveAndEnabled: true })
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T> deliver) where T : class
    {
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is Component { IsActiveAndEnabled: true } component)
            {
                try
                {
                    deliver(handler);
                }
                catch (Exception ex)
                {
                    _world.LogCallbackException(ex, component, typeof(T).Name);
                }
            }
        }
    }
}
