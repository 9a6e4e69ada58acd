namespace Tessel.CrossPromo;

/// <summary>A single-use cross-promotion ad, handed out fresh by <see cref="ICrossPromoService.GetAd(AdUnit)"/>.</summary>
public interface IAd
{
    event Action? Shown;

    event Action? Hidden;

    event Action? ShowFailed;

    event Action? Clicked;

    void Show();

    void Click();

    void Hide();

    void Destroy();

    /// <summary>Reports the impression: the placement's queue moves on and the impression targets are told.</summary>
    void Impress();
}
