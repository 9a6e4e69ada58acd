using System.Numerics;
using Platform.Scene;
using Platform.Tweening;
using Platform.UI;

namespace Game.Rewards;

/// <summary>How the reward pop-ups come and go: they grow in, their close button grows in a moment later, and they shrink away.</summary>
internal static class PopUpMotion
{
    /// <summary>Seconds of the grow and shrink animations.</summary>
    public const float ScaleDuration = 0.25f;

    /// <summary>Seconds before the close button grows in.</summary>
    public const float CloseButtonDelay = 0.5f;

    /// <summary>The pop-up grows from nothing; its close button (shown) grows in after the delay.</summary>
    public static void Open(Transform popUp, UIButton? closeButton)
    {
        popUp.LocalScale = Vector3.Zero;
        popUp.DoScale(1f, ScaleDuration).SetEase(Ease.OutBack);
        if (closeButton is not null)
        {
            closeButton.GameObject.SetActive(true);
            closeButton.Transform.LocalScale = Vector3.Zero;
            closeButton.Transform.DoScale(1f, ScaleDuration).SetEase(Ease.OutBack).SetDelay(CloseButtonDelay);
        }
    }

    /// <summary>The pop-up shrinks away, then its close button and the pop-up hide and <paramref name="closed"/> runs.</summary>
    public static void Close(GameObject popUp, UIButton? closeButton, Action? closed = null) =>
        popUp.Transform.DoScale(0f, ScaleDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            closeButton?.GameObject.SetActive(false);
            popUp.SetActive(false);
            closed?.Invoke();
        });

    public static void SetInteractable(bool interactable, params UIButton?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is not null)
            {
                button.Interactable = interactable;
            }
        }
    }

    /// <summary>A video offer's button: shown and pressable exactly when its offer is switched on.</summary>
    public static void Offer(UIButton? button, bool offered)
    {
        if (button is not null)
        {
            button.Interactable = offered;
            button.GameObject.SetActive(offered);
        }
    }
}
