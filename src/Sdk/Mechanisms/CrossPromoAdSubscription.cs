using Tessel.CrossPromo;

namespace Sdk.Mechanisms;

/// <summary>
/// A held cross-promotion ad with the mechanism's handlers on its events. Each event reaches the mechanism at most once,
/// and nothing after the ad was hidden, failed or destroyed: an ad that raises an event twice, or late, changes
/// nothing. <see cref="Dispose"/> takes the handlers off and destroys the ad.
/// </summary>
public sealed class CrossPromoAdSubscription<T> : IDisposable where T : class, IAd
{
    private readonly Action _onShown;
    private readonly Action _onClicked;
    private readonly Action _onHidden;
    private readonly Action _onFailed;
    private bool _shown;
    private bool _clicked;
    private bool _finished;
    private bool _disposed;

    public CrossPromoAdSubscription(T ad, Action onShown, Action onClicked, Action onHidden, Action onFailed)
    {
        Ad = ad;
        _onShown = onShown;
        _onClicked = onClicked;
        _onHidden = onHidden;
        _onFailed = onFailed;
        ad.Clicked += HandleClicked;
        ad.Shown += HandleShown;
        ad.Hidden += HandleHidden;
        ad.ShowFailed += HandleFailed;
    }

    public T Ad { get; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Ad.Clicked -= HandleClicked;
        Ad.Shown -= HandleShown;
        Ad.Hidden -= HandleHidden;
        Ad.ShowFailed -= HandleFailed;
        Ad.Destroy();
    }

    private bool Live => !_disposed && !_finished;

    private void HandleShown()
    {
        if (Live && !_shown)
        {
            _shown = true;
            _onShown();
        }
    }

    private void HandleClicked()
    {
        if (Live && !_clicked)
        {
            _clicked = true;
            _onClicked();
        }
    }

    private void HandleHidden()
    {
        if (Live)
        {
            _finished = true;
            _onHidden();
        }
    }

    private void HandleFailed()
    {
        if (Live)
        {
            _finished = true;
            _onFailed();
        }
    }
}
