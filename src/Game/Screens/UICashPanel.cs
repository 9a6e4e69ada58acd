using System.Collections;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;

namespace Game.Screens;

/// <summary>The instant-cash button, available from one minute into every load of the level; a placeholder stands in its place until then.</summary>
public sealed class UICashPanel : Component
{
    /// <summary>Seconds after the scene's start before the button is available.</summary>
    public const float AvailableAfter = 61f;

    public UIButton? InstantCashButton;

    /// <summary>Shown in the button's place while it is unavailable.</summary>
    public GameObject? HideCashButtonObject;

    protected override void Start() => StartRoutine(ShowButtonLater());

    private IEnumerator ShowButtonLater()
    {
        Show(false);
        yield return new WaitForSeconds(AvailableAfter);
        Show(true);
    }

    private void Show(bool available)
    {
        InstantCashButton?.GameObject.SetActive(available);
        HideCashButtonObject?.SetActive(!available);
    }
}
