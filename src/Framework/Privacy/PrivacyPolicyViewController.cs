using Platform.Scene;

namespace Tessel.Privacy;

/// <summary>The receiver of the privacy pop-up's close message, on the object "core_default_pp_tos_view".</summary>
public sealed class PrivacyPolicyViewController : Component
{
    public event Action? PopupClosed;

    /// <summary>The native pop-up closed; the argument carries nothing.</summary>
    public void NativePopupClosed(string message) => PopupClosed?.Invoke();
}
