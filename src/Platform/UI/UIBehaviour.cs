using Platform.Scene;

namespace Platform.UI;

/// <summary>The base of UI components: they live in a <see cref="UIRect"/> and hear when its size changes.</summary>
public abstract class UIBehaviour : Component
{
    private UIRect? _rect;

    /// <summary>The element's rectangle; one is added to the object when it has none.</summary>
    public UIRect Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed)
            {
                _rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
            }
            return _rect;
        }
    }

    internal void CallOnRectSizeChanged() => OnRectSizeChanged();

    /// <summary>The rectangle's width or height changed (its own values, its parent's, the canvas scale or the screen).</summary>
    protected virtual void OnRectSizeChanged()
    {
    }
}
