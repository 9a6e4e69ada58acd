using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Game.Screens;

/// <summary>Shows whether a button can be pressed: its own colour and white texts when it can, grey with muted texts when not.</summary>
[ExecutionOrder(200)]
public sealed class ButtonLook : Component
{
    public UIButton? Button;
    public UIImage? Background;
    public Color AvailableColor = UiTheme.Action;
    public Color UnavailableColor = UiTheme.Unavailable;

    private (bool Available, Color AvailableColor, Color UnavailableColor)? _shown;

    /// <summary>Brings the colours in line with the button's state now.</summary>
    public void Refresh()
    {
        if (Button is null)
        {
            return;
        }
        bool available = Button.Interactable;
        // A change of colour (the chosen language's button turning green) shows as well as a change of state.
        var shown = (available, AvailableColor, UnavailableColor);
        if (_shown == shown)
        {
            return;
        }
        _shown = shown;
        // The state is shown by these colours; the button's own tint only darkens a press.
        Button.DisabledColor = Color.White;
        if (Background is not null)
        {
            Background.Color = (available ? AvailableColor : UnavailableColor).WithAlpha(Background.Color.A);
        }
        foreach (var text in GameObject.GetComponentsInChildren<UIText>(includeInactive: true))
        {
            var color = available ? UiTheme.Text : UiTheme.UnavailableText;
            text.Color = color.WithAlpha(text.Color.A);
        }
    }

    protected override void LateUpdate() => Refresh();
}
