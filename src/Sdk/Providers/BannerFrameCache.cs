using System.Numerics;
using Platform.UI;

namespace Sdk.Providers;

/// <summary>
/// A visible banner's rectangle as its SDK's native half last gave it. The rectangle moves only when the banner is
/// shown, hidden or loaded again (its provider then calls <see cref="Forget"/>) or the screen changes size, so the
/// native half is asked again only then, not by every frame that wants to keep clear of the banner (each question
/// goes through the Java bridge and allocates).
/// </summary>
internal sealed class BannerFrameCache
{
    private ScreenRect? _frame;
    private Vector2 _screen;
    private bool _known;

    /// <summary>The banner changed: the next read asks the native half.</summary>
    public void Forget() => _known = false;

    /// <summary>The rectangle for a screen of <paramref name="screen"/> pixels, asked of <paramref name="ask"/> when not known.</summary>
    public ScreenRect? Get<TState>(Vector2 screen, TState state, Func<TState, ScreenRect?> ask)
    {
        if (!_known || screen != _screen)
        {
            _frame = ask(state);
            _screen = screen;
            _known = true;
        }
        return _frame;
    }
}
