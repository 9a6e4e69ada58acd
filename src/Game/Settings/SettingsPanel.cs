/*
 * Drives an overlay whose widgets are assigned to its public fields from outside; until Panel is
 * set, Open does nothing. Open saves the game's time scale, stops the clock and repaints the
 * widgets, and Close puts the saved scale back. The toggle and language methods change the stored
 * setting first and then call Refresh, which reads it back, so the widgets never decide the state.
 * Update turns the back key into opening the panel, asking to quit or dismissing that question.
 */
using Game.Audio;
using Game.State;
using Platform.Scene;
using Platform.UI;
using Tessel;
using Tessel.Localization;
using Tessel.Metadata;
using Tessel.Privacy;
using Tessel.UI;

namespace Game.Settings;

/// <summary>
/// The settings and pause panel, opened by the gear button or Escape: sound, music and vibration switches, the
/// language (each by its own name, kept by the localization service's store), privacy settings, the privacy
/// policy and terms, and Quit. While it is open the game's clock stands still. Escape in the panel asks before
/// quitting; Escape in that question answers no.
/// </summary>
public sealed class SettingsPanel : Component
{
    public GameObject? Panel;
    public GameObject? QuitQuestion;
    public Label? SoundState;
    public Label? MusicState;
    public Label? VibrationState;

    /// <summary>The language buttons with the language each chooses.</summary>
    public List<(UIButton Button, string Language)> LanguageButtons = [];

    private float _timeScaleBefore = 1f;

    public static SettingsPanel? Instance => Singleton<SettingsPanel>.Instance;

    public bool IsOpen => Panel is { ActiveSelf: true };

    public bool IsAskingToQuit => QuitQuestion is { ActiveSelf: true };

    public void Open()
    {
        // A second Open would save the stopped clock's 0 as the scale to return to, and Close
        // would then leave the game frozen.
        if (IsOpen || Panel is null)
        {
            return;
        }
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Panel.SetActive(true);
        QuitQuestion?.SetActive(false);
        Refresh();
    }

    public void Close()
    {
        // While the panel is closed the saved scale may be out of date, so it must not overwrite
        // the current one.
        if (!IsOpen)
        {
            return;
        }
        QuitQuestion?.SetActive(false);
        Panel!.SetActive(false);
        Time.TimeScale = _timeScaleBefore;
    }

    public void ToggleSound()
    {
        GameSettings.Sound = !GameSettings.Sound;
        Refresh();
    }

    public void ToggleMusic()
    {
        GameSettings.Music = !GameSettings.Music;
        SoundManager.Instance?.ApplyMusic();
        Refresh();
    }

    public void ToggleVibration()
    {
        GameSettings.Vibration = !GameSettings.Vibration;
        Refresh();
    }

    public void ChooseLanguage(string name)
    {
        if (Core.GetService<ILocalizationService>() is { } localization && localization.GetLanguage(name) is { } language)
        {
            localization.SetActiveLanguage(language);
        }
        Refresh();
    }

    public void OpenPrivacySettings() => _ = Core.GetService<IConsentService>()?.OpenConsentManagementAsync();

    public void OpenPrivacyPolicy() => OpenAddress(m => m.GetPrivacyPolicyUrl());

    public void OpenTerms() => OpenAddress(m => m.GetTermsOfServiceUrl());

    public void AskToQuit() => QuitQuestion?.SetActive(true);

    /// <summary>
    /// Only the question goes away; the panel stays open and the clock stays stopped until Close.
    /// </summary>
    public void KeepPlaying() => QuitQuestion?.SetActive(false);

    public void QuitGame()
    {
        Close();
        World.Quit();
    }

    protected override void Awake() => Singleton<SettingsPanel>.Register(this, DuplicateRemoval.Object);

    protected override void Update()
    {
        var back = World.BackKey;
        if (!back.WasPressed || back.WasHandled)
        {
            return;
        }
        // Marked before acting, so code that checks WasHandled leaves this press alone. Starting
        // from closed, repeated presses open the panel, raise the question, lower it and raise it
        // again; Escape alone never closes the panel.
        back.MarkHandled();
        if (!IsOpen)
        {
            Open();
        }
        else if (IsAskingToQuit)
        {
            KeepPlaying();
        }
        else
        {
            AskToQuit();
        }
    }

    protected override void OnDestroy()
    {
        // The time scale outlives this component, so destroying an open panel would otherwise
        // leave the clock at 0.
        if (IsOpen)
        {
            Time.TimeScale = _timeScaleBefore;
        }
    }

    private void Refresh()
    {
        Show(SoundState, GameSettings.Sound);
        Show(MusicState, GameSettings.Music);
        Show(VibrationState, GameSettings.Vibration);
        // Null without a localization service or an active language; then no name matches and
        // every language button gets the unavailable colour.
        string? active = Core.GetService<ILocalizationService>()?.ActiveLanguage?.Name;
        foreach (var (button, language) in LanguageButtons)
        {
            if (button.GetComponent<Screens.ButtonLook>() is { } look)
            {
                look.AvailableColor = language == active ? Screens.UiTheme.Action : Screens.UiTheme.Unavailable;
                look.Refresh();
            }
        }
    }

    private static void Show(Label? label, bool on) => label?.SetText(on ? Screens.UiWords.On : Screens.UiWords.Off);

    private void OpenAddress(Func<IApplicationMetadataService, string> address)
    {
        if (Core.GetService<IApplicationMetadataService>() is { } metadata && address(metadata) is { Length: > 0 } url)
        {
            World.Services.Urls.OpenUrl(url);
        }
    }
}
