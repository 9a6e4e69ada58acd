using System.Collections;
using Game.Bridge;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;
using Sdk.RemoteConfig;

namespace Game.Screens;

/// <summary>
/// The instant-cash button, available from one minute into every load of the level; a placeholder stands in its
/// place until then. The whole tile shows only while the instant-cash offer is switched on remotely, and follows
/// every fetch of the remote values.
/// </summary>
public sealed class UICashPanel : Component
{
    /// <summary>Seconds after the scene's start before the button is available.</summary>
    public const float AvailableAfter = 61f;

    public UIButton? InstantCashButton;

    /// <summary>Shown in the button's place while it is unavailable.</summary>
    public GameObject? HideCashButtonObject;

    private bool _minutePassed;
    private bool _subscribed;

    /// <summary>Whether the tile is there at all: without the offer its button could do nothing.</summary>
    public static bool IsOffered => RemoteData.VIDEO_INSTANT_CASH;

    protected override void Start()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += Refresh;
        FirebaseRemoteConfig.FirebaseRemoteConfigForceFetchedSuccessfulEvent += Refresh;
        _subscribed = true;
        StartRoutine(ShowButtonLater());
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= Refresh;
            FirebaseRemoteConfig.FirebaseRemoteConfigForceFetchedSuccessfulEvent -= Refresh;
            _subscribed = false;
        }
    }

    private IEnumerator ShowButtonLater()
    {
        _minutePassed = false;
        Refresh();
        yield return new WaitForSeconds(AvailableAfter);
        _minutePassed = true;
        Refresh();
    }

    private void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        bool offered = IsOffered;
        InstantCashButton?.GameObject.SetActive(offered && _minutePassed);
        HideCashButtonObject?.SetActive(offered && !_minutePassed);
    }
}
