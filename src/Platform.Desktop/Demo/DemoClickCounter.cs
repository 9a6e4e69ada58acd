using Platform.Scene;
using Platform.UI;

namespace Platform.Desktop.Demo;

/// <summary>Counts the clicks of the button on its object and shows the count in the label below it.</summary>
public sealed class DemoClickCounter : Component
{
    public int Clicks { get; private set; }

    public UIText? Label
    {
        get;
        set
        {
            field = value;
            Show();
        }
    }

    protected override void Awake() => GetComponent<UIButton>()?.OnClick.Add(Count);

    private void Count()
    {
        Clicks++;
        Show();
    }

    private void Show()
    {
        if (Label is not null)
        {
            Label.Text = Clicks == 1 ? "1 click" : $"{Clicks} clicks";
        }
    }
}
