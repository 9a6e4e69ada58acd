using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A pressable element: a press and release over it runs <see cref="OnClick"/> while it is interactable. Its target
/// graphic (by default the graphic on its own object) is tinted for the normal, pressed and disabled states.
/// </summary>
public class UIButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private UIGraphic? _targetGraphic;
    private UIGraphic? _tinted;

    /// <summary>What a click runs, in order. A listener that throws is logged and the others still run.</summary>
    public List<Action> OnClick { get; } = [];

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
            RefreshTint();
        }
    }

    /// <summary>Held down right now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The graphic that shows the state; the graphic on the button's own object when none was given.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<UIGraphic>();
        set
        {
            _targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Clicks the button as a released press would: runs <see cref="OnClick"/> when active and interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !_interactable)
        {
            return;
        }
        foreach (var listener in OnClick.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex);
            }
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (_interactable && IsActiveAndEnabled)
        {
            IsPressed = true;
            RefreshTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        if (_tinted is not null)
        {
            _tinted.StateTint = Color.White;
        }
    }

    private void RefreshTint()
    {
        var target = TargetGraphic;
        if (_tinted is not null && _tinted != target)
        {
            _tinted.StateTint = Color.White;
        }
        _tinted = target;
        if (target is not null)
        {
            target.StateTint = CurrentTint;
        }
    }
}
