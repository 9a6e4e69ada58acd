/*
 * Takes the framework through its real startup call with the shipped configuration and
 * translations. Launch builds a runtime without starting it, then
 * FrameworkStartup.OnFirstSceneLoaded brings the framework up in that world. The tests step frames
 * until the pop-up shows, act as the player through its dialog and the back key, and read the
 * outcome from the consent service, the localization service and the preferences. A second launch
 * on the same Device plays the returning player.
 */
using Platform.Logging;
using Tessel;
using Tessel.Localization;
using Tessel.Privacy;

namespace Framework.Tests.Privacy;

/// <summary>The program's start with the shipped configuration, as a new player meets it and as they come back.</summary>
public sealed class FirstStartTests : IDisposable
{
    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    private PrivacyRuntime Launch(Device device)
    {
        _runtime?.Dispose();
        // Initialization is left to the startup call below. With shippedData the application's
        // files overwrite the test's configuration, and the type filter admits the whole framework
        // assembly instead of a short list of services.
        _runtime = new PrivacyRuntime(device: device, shippedData: true, start: false);
        FrameworkStartup.OnFirstSceneLoaded(_runtime.World);
        return _runtime;
    }

    [Theory]
    [InlineData("en", "US", "Important Notice", "https://example.com/brickcrew/privacy-policy")]
    [InlineData("de", "DE", "Wichtiger Hinweis", "https://example.com/brickcrew/de/privacy-policy")]
    public void A_new_player_accepts_the_pop_up_once_and_is_not_asked_again(string language, string country, string title, string policyUrl)
    {
        var device = new Device { Language = language, Country = country };
        var run = Launch(device);
        Assert.True(Core.IsInitialized);

        run.StepUntilPopupShown();
        var popup = run.Popup;
        Assert.Equal(title, popup.Current!.Title);
        Assert.Equal(0f, run.World.Time.TimeScale);

        popup.Dialog!.PrivacyPolicyButton!.Click();
        popup.Dialog.TermsOfServiceButton!.Click();
        // The order follows the clicks, policy first. The terms address is derived from the policy
        // address: for German, "brickcrew/de/privacy-policy" becomes
        // "brickcrew/de/terms-of-service".
        Assert.Equal([policyUrl, policyUrl.Replace("privacy-policy", "terms-of-service", StringComparison.Ordinal)], run.Urls.OpenedUrls);

        run.World.BackKey.Press();
        // The key press is handled in a frame. It may only bring up the cancel message: the dialog
        // stays open for the click below, and no consent is decided.
        run.Step();
        Assert.True(popup.IsCancelMessageShown);
        Assert.Equal(ConsentStatus.Unknown, run.Consent!.GetConsentStatus(ConsentType.PrivacyPolicy));

        popup.Dialog.AcceptButton!.Click();
        run.Step(3);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(ConsentStatus.Granted, run.Consent.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, run.Consent.GetConsentStatus(ConsentType.Analytics));
        // The pop-up is not the source of this one: the fake device allows tracking by default and
        // answers so.
        Assert.Equal(ConsentStatus.Granted, run.Consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(1, device.Preferences.GetInt("consent_status_PrivacyPolicy"));
        Assert.Equal(1, device.Preferences.GetInt("consent_status_Analytics"));
        Assert.Empty(run.Messages(LogKind.Error));

        run = Launch(device);
        // The Device carries the acceptance over in its preferences. Twenty frames leave time for
        // an unwanted pop-up to appear, and ShowCount belongs to this launch's own pop-up, so the
        // earlier showing is not counted.
        run.Step(20);
        Assert.Equal(0, run.Popup.ShowCount);
        Assert.Equal(ConsentStatus.Granted, run.Consent!.GetConsentStatus(ConsentType.Analytics));
    }

    /// <summary>
    /// English cannot be a case here: the keys are the English texts, and the test demands that
    /// each shown text differs from its key.
    /// </summary>
    [Theory]
    [InlineData("de", "DE", "German")]
    [InlineData("ar", "SA", "Arabic")]
    [InlineData("ja", "JP", "Japanese")]
    [InlineData("zh", "CN", "ChineseSimplified")]
    [InlineData("he", "IL", "Hebrew")]
    [InlineData("tr", "TR", "Turkish")]
    public void The_shipped_pop_up_shows_all_six_texts_in_the_device_language(string language, string country, string languageName)
    {
        var run = Launch(new Device { Language = language, Country = country });
        run.StepUntilPopupShown();
        var localization = Core.GetService<ILocalizationService>()!;
        Assert.Equal(languageName, localization.ActiveLanguage!.Name);

        // The shipped node holds translation keys (the English texts), each translated in every shipped language.
        var node = Core.Config.GetDeserializedPropertyTree<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);
        string[] keys = [node.popupTitle, node.popupContent, node.termsOfServiceButtonLabel, node.privacyPolicyButtonLabel, node.acknowledgeButtonLabel, node.cancelMessage];
        foreach (var shipped in localization.GetAllLanguages())
        {
            Assert.All(keys, key => Assert.True(localization.TryGetString(key, shipped, out _), $"{shipped.Name} lacks \"{key}\""));
        }

        var shown = run.Popup.Current!;
        // Must list the texts in the same order as keys, because the two are compared by position.
        string[] texts = [shown.Title, shown.Content, shown.TermsOfServiceButton, shown.PrivacyPolicyButton, shown.AcceptButton, shown.CancelMessage];
        Assert.Equal(keys.Select(key => localization.GetString(key, localization.ActiveLanguage)), texts);
        Assert.All(texts.Zip(keys), pair => Assert.NotEqual(pair.Second, pair.First));
        Assert.DoesNotContain(run.Messages(LogKind.Warning), m => m.Contains("not found", StringComparison.Ordinal));
    }
}
