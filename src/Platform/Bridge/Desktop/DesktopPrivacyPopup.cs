using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The publisher's native privacy pop-up on the desktop: the Java class "com.zandro.privacy.PrivacyPopup" with its
/// static methods "ConfigureTosAndPrivacyPolicyPopup"(pause) and "ShowTosAndPrivacyPolicyPopup"(title, content,
/// terms button, policy button, accept button, terms address, policy address, cancel message).
/// <para>
/// A showing appears on the main thread in the frame after the call, as a modal dialog over the game (see
/// <see cref="PrivacyPopupDialog"/>): the two link buttons open their addresses with the system, the back key
/// (Escape) or a click outside the dialog shows the cancel message, and accepting closes it and sends
/// "NativePopupClosed" to the object "core_default_pp_tos_view", delivered at the start of the next frame. A
/// showing asked for while one is on screen waits and appears when that one is accepted; each accepted showing
/// sends its own message.
/// </para>
/// <para>
/// Pausing: when the last configuration asked for it, the game's clock is frozen while the pop-up is on screen
/// (time scale 0, the previous scale restored on accept); the application is not sent to the background, so
/// nothing saves or pauses as it would on leaving the game.
/// </para>
/// <para>
/// Test modes: <see cref="AutoAcceptAfterFrames"/> accepts each showing by itself that many frames after it
/// appeared; <see cref="NeverCloses"/> ignores accepting, so the close message never comes.
/// </para>
/// </summary>
public sealed class DesktopPrivacyPopup : JavaImplementation
{
    public const string JavaClassName = "com.zandro.privacy.PrivacyPopup";
    public const string ConfigureMethod = "ConfigureTosAndPrivacyPolicyPopup";
    public const string ShowMethod = "ShowTosAndPrivacyPolicyPopup";
    public const string ReceiverObjectName = "core_default_pp_tos_view";
    public const string ClosedMessage = "NativePopupClosed";

    private readonly World _world;
    private readonly Lock _gate = new();
    private readonly Queue<(PrivacyPopupTexts Texts, bool Pause)> _waiting = new();
    private bool _pauseWhenShown;
    private PrivacyPopupDialog? _dialog;
    private float? _timeScaleBeforePause;

    public DesktopPrivacyPopup(World world)
        : base(JavaClassName)
    {
        _world = world;
        Method(ConfigureMethod, arguments =>
        {
            arguments.ExpectCount(1);
            bool pause = arguments.GetBool(0);
            lock (_gate)
            {
                _pauseWhenShown = pause;
            }
        });
        Method(ShowMethod, arguments =>
        {
            arguments.ExpectCount(8);
            var texts = new PrivacyPopupTexts(Text(arguments, 0), Text(arguments, 1), Text(arguments, 2), Text(arguments, 3),
                Text(arguments, 4), Text(arguments, 5), Text(arguments, 6), Text(arguments, 7));
            lock (_gate)
            {
                _waiting.Enqueue((texts, _pauseWhenShown));
                ShowCount++;
            }
            _world.Services.MainThread.Post(PresentNext);
        });
    }

    /// <summary>Accept each showing by itself once it has been on screen this many frames; 0 (the default) waits for the player.</summary>
    public int AutoAcceptAfterFrames { get; set; }

    /// <summary>Accepting does nothing: the pop-up stays and never reports closing.</summary>
    public bool NeverCloses { get; set; }

    /// <summary>The pause flag of the last configuration.</summary>
    public bool PauseWhenShown
    {
        get
        {
            lock (_gate)
            {
                return _pauseWhenShown;
            }
        }
    }

    /// <summary>A showing is on screen.</summary>
    public bool IsShown => OnScreen is not null;

    /// <summary>The texts of the showing on screen, or none.</summary>
    public PrivacyPopupTexts? Current => OnScreen?.Texts;

    /// <summary>The game's clock is frozen by the showing on screen.</summary>
    public bool IsPausingGame => _timeScaleBeforePause is not null;

    /// <summary>The cancel message is visible on the showing on screen.</summary>
    public bool IsCancelMessageShown => OnScreen?.IsCancelMessageShown ?? false;

    /// <summary>The dialog while a showing is on screen.</summary>
    public PrivacyPopupDialog? Dialog => OnScreen;

    /// <summary>Showings asked for so far.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Showings accepted so far.</summary>
    public int AcceptCount { get; private set; }

    /// <summary>Times the player tried to leave without accepting.</summary>
    public int CancelCount { get; private set; }

    /// <summary>Showings asked for that wait behind the one on screen.</summary>
    public int WaitingCount
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>The player accepts the showing on screen (main thread).</summary>
    public void Accept()
    {
        var dialog = OnScreen;
        if (dialog is null)
        {
            return;
        }
        if (NeverCloses)
        {
            _world.Log.Info("Privacy pop-up: accepting is ignored (the pop-up is set never to close).");
            return;
        }
        _dialog = null;
        _world.Destroy(dialog.GameObject);
        if (_timeScaleBeforePause is { } scale)
        {
            _world.Time.TimeScale = scale;
            _timeScaleBeforePause = null;
        }
        AcceptCount++;
        _world.Log.Info("Privacy pop-up accepted.");
        _world.Messages.Send(ReceiverObjectName, ClosedMessage, string.Empty);
        PresentNext();
    }

    /// <summary>The player tries to leave without accepting (back key, or a click outside the dialog): the cancel message shows.</summary>
    public void Cancel()
    {
        var dialog = OnScreen;
        if (dialog is null)
        {
            return;
        }
        CancelCount++;
        _world.Log.Info($"Privacy pop-up: \"{dialog.Texts.CancelMessage}\"");
        dialog.ShowCancelMessage();
    }

    /// <summary>The player follows the privacy-policy link.</summary>
    public void OpenPrivacyPolicy() => OpenAddress(OnScreen?.Texts.PrivacyPolicyUrl);

    /// <summary>The player follows the terms-of-service link.</summary>
    public void OpenTermsOfService() => OpenAddress(OnScreen?.Texts.TermsOfServiceUrl);

    // The dialog goes with the world when it quits; a destroyed one is no longer on screen.
    private PrivacyPopupDialog? OnScreen => _dialog is { IsDestroyed: false } dialog ? dialog : null;

    private static string Text(JavaArguments arguments, int index) => arguments.GetString(index) ?? string.Empty;

    private void OpenAddress(string? url)
    {
        if (url is not null)
        {
            _world.Services.Urls.OpenUrl(url);
        }
    }

    private void PresentNext()
    {
        if (OnScreen is not null)
        {
            return;
        }
        (PrivacyPopupTexts Texts, bool Pause) next;
        lock (_gate)
        {
            if (!_waiting.TryDequeue(out next))
            {
                return;
            }
        }
        _dialog = PrivacyPopupDialog.Create(_world, this, next.Texts);
        if (next.Pause)
        {
            _timeScaleBeforePause = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
        _world.Log.Info($"Privacy pop-up shown: \"{next.Texts.Title}\".");
    }
}
