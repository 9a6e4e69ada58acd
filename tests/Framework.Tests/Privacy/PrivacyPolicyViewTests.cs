/*
 * Exercises the consent views, mostly by calling Show directly instead of going through the
 * consent service. A test starts a runtime, shows a view for some consent states, runs frames
 * until the desktop pop-up appears and accepts it, and the task from Show then completes with the
 * new statuses. The view reaches the pop-up class through the world's bridge and keeps a receiver
 * object in the scene during the showing, so tests look at both. Failures arrive as an Error in a
 * completed result, not as an exception.
 */
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Tessel;
using Tessel.Privacy;
using Tessel.Utility;

namespace Framework.Tests.Privacy;

public sealed class PrivacyPolicyViewTests : IDisposable
{
    /// <summary>
    /// The order matters: the view's result is expected to list its states in this same order.
    /// </summary>
    private static readonly ConsentState[] BothUnknown =
        [new(ConsentType.PrivacyPolicy, ConsentStatus.Unknown), new(ConsentType.Analytics, ConsentStatus.Unknown)];

    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    /// <summary>
    /// The extraNodes text is spliced into a JSON object, so a node added after Metadata needs a
    /// leading comma. Null consentRows writes no consent node, so no pop-up is requested
    /// automatically and the test's own Show is the one that opens it.
    /// </summary>
    private PrivacyRuntime Start(string extraNodes = PrivacyRuntime.Metadata, bool withLocalization = false, bool withMetadata = true) =>
        _runtime = new PrivacyRuntime(consentRows: null, extraNodes: extraNodes, withLocalization: withLocalization, withMetadataService: withMetadata);

    [Fact]
    public void Asked_for_policy_and_analytics_the_view_grants_both_once_the_pop_up_closes()
    {
        var run = Start();
        var showing = new PrivacyPolicyView().Show(BothUnknown);
        run.StepUntilPopupShown();
        // Time alone must not finish the showing, so a few frames pass with the pop-up left
        // unanswered.
        run.Step(3);
        Assert.False(showing.IsCompleted);

        run.Popup.Accept();
        var result = run.Await(showing);

        Assert.Equal([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Granted), new ConsentState(ConsentType.Analytics, ConsentStatus.Granted)],
            result.ConsentsStates);
    }

    [Fact]
    public void The_pop_up_gets_the_configured_texts_and_the_metadata_addresses_in_order_and_its_pause_flag()
    {
        var run = Start(PrivacyRuntime.Metadata + """
            , "core.default_pp_screen": { "pauseAppWhenDisplayingPopup": false, "popupTitle": "Notice", "popupContent": "Read this.",
              "privacyPolicyButtonLabel": "Policy", "termsOfServiceButtonLabel": "Terms", "acknowledgeButtonLabel": "OK", "cancelMessage": "Accept first." }
            """);
        var calls = new List<JavaCall>();
        // Subscribing after the start keeps the startup's own bridge calls out of the list.
        run.World.Bridge.Called += calls.Add;

        // No frame follows, so both bridge calls must be made before Show returns.
        _ = new PrivacyPolicyView().Show(BothUnknown);

        Assert.Equal(["ConfigureTosAndPrivacyPolicyPopup", "ShowTosAndPrivacyPolicyPopup"], calls.Select(c => c.MemberName));
        Assert.Equal([false], calls[0].Arguments);
        // The arguments are positional and all strings, so a swap would compile unnoticed. Terms
        // come before policy, for labels and addresses alike, although the node above names the
        // policy label first; the cancel message comes last.
        Assert.Equal(["Notice", "Read this.", "Terms", "Policy", "OK", "https://example.com/tos", "https://example.com/pp", "Accept first."], calls[1].Arguments);
        Assert.All(calls, c => Assert.Equal("com.zandro.privacy.PrivacyPopup", c.ClassName));
    }

    [Fact]
    public void Without_its_node_the_pop_up_shows_the_default_texts_and_pauses_the_game()
    {
        var run = Start();

        _ = new PrivacyPolicyView().Show(BothUnknown);
        run.StepUntilPopupShown();

        // Titles, labels and messages have defaults, but the two addresses come from the metadata
        // node that Start writes.
        Assert.Equal(new PrivacyPopupTexts("Important Notice", "I confirm I have read and accept the Privacy Policy and Terms of Service.",
            "Terms of Service", "Privacy Policy", "Accept & Continue", "https://example.com/tos", "https://example.com/pp",
            "You need to accept the privacy policy first."), run.Popup.Current);
        Assert.True(run.Popup.IsPausingGame);
        Assert.Equal(0f, run.World.Time.TimeScale);
    }

    [Fact]
    public void A_second_show_on_one_view_while_one_is_under_way_is_refused_and_the_first_goes_on()
    {
        var run = Start();
        var view = new PrivacyPolicyView();
        var first = view.Show(BothUnknown);

        var second = view.Show(BothUnknown);

        // The refusal must be immediate, as no frame has run. Checking this first also keeps
        // Result below from blocking the very thread that steps the frames.
        Assert.True(second.IsCompleted);
        Assert.Equal("Can't show multiple consent screens at once", second.Result.Error);
        Assert.Equal(1, run.Popup.ShowCount);
        run.StepUntilPopupShown();
        run.Popup.Accept();
        Assert.True(run.Await(first).IsSuccess);
    }

    [Fact]
    public void The_receiver_object_lives_under_the_proxy_parent_only_while_the_pop_up_is_shown()
    {
        var run = Start();
        var showing = new PrivacyPolicyView().Show(BothUnknown);
        // The receiver has to exist as soon as Show returns, before the pop-up is on screen.
        var receiver = run.World.Find(PrivacyPolicyView.ProxyObjectName);
        Assert.NotNull(receiver);
        Assert.Equal(NativeProxy.ParentName, receiver.Transform.Parent!.GameObject.Name);

        run.StepUntilPopupShown();
        run.Popup.Accept();
        run.Await(showing);

        // The scene object and the NativeProxy entry are checked separately, since the absence of
        // one does not prove that the other was removed.
        Assert.Null(run.World.Find(PrivacyPolicyView.ProxyObjectName));
        Assert.Null(NativeProxy.Get(PrivacyPolicyView.ProxyObjectName));
        Assert.DoesNotContain(run.Messages(LogKind.Warning), m => m.Contains("dropped"));
    }

    /// <summary>
    /// "pp_title" has a German translation, so it is replaced without a warning. The sentence is
    /// looked up as a key too, is not found, and is shown as it stands at the cost of one warning.
    /// </summary>
    [Theory]
    [InlineData("pp_title", "Wichtiger Hinweis", 0)]
    [InlineData("Please read this first.", "Please read this first.", 1)]
    public void A_title_that_is_a_translation_key_is_translated_and_a_sentence_passes_unchanged(string title, string shown, int notFoundWarnings)
    {
        // In this raw string only the doubled braces are filled in; single braces remain JSON.
        // Forcing the default language makes German active although the device's locale is en_US.
        var run = Start(PrivacyRuntime.Metadata + $$"""
            , "core.default_pp_screen": { "popupTitle": "{{title}}" },
            "localization": { "defaultLanguage": "German", "forceDefaultLanguage": true,
              "languages": [ { "name": "German", "isSupported": true, "translatedName": "Deutsch", "cultureInfoName": "de-DE" } ],
              "languageTranslationsCollection": { "german": { "pp_title": "Wichtiger Hinweis", "Accept & Continue": "Akzeptieren & fortfahren" } } }
            """, withLocalization: true);

        _ = new PrivacyPolicyView().Show(BothUnknown);
        run.StepUntilPopupShown();

        Assert.Equal(shown, run.Popup.Current!.Title);
        // The node sets no accept label, so the default "Accept & Continue" serves as the key and
        // is translated.
        Assert.Equal("Akzeptieren & fortfahren", run.Popup.Current.AcceptButton);
        // Counts warnings for this title alone, because other default texts have no translation
        // here and could add their own.
        Assert.Equal(notFoundWarnings, run.Messages(LogKind.Warning).Count(m => m.Contains($"Key '{title}' not found")));
    }

    [Fact]
    public void Without_the_metadata_service_the_showing_ends_with_an_error_and_leaves_no_receiver()
    {
        // The metadata node is still written and only the service is kept out of the type filter,
        // so the error comes from the missing service, not from missing addresses.
        var run = Start(withMetadata: false);

        var result = new PrivacyPolicyView().Show(BothUnknown);

        Assert.True(result.IsCompleted);
        Assert.Contains("IApplicationMetadataService", result.Result.Error);
        Assert.Null(run.World.Find(PrivacyPolicyView.ProxyObjectName));
        Assert.Equal(0, run.Popup.ShowCount);
    }

    [Fact]
    public void A_platform_without_the_pop_up_class_ends_the_showing_with_an_error_naming_it()
    {
        var run = Start();
        // The runtime registers the pop-up class while it is being built, so the class can be
        // taken away only after Start, and must be gone before Show.
        run.World.Bridge.Unregister(DesktopPrivacyPopup.JavaClassName);

        var view = new PrivacyPolicyView();
        var result = view.Show(BothUnknown);

        Assert.True(result.IsCompleted);
        Assert.Contains("com.zandro.privacy.PrivacyPopup", result.Result.Error);
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("com.zandro.privacy.PrivacyPopup"));
        Assert.Null(run.World.Find(PrivacyPolicyView.ProxyObjectName));
        // The failed showing is over: the same view may try again.
        Assert.Contains("com.zandro.privacy.PrivacyPopup", view.Show(BothUnknown).Result.Error);
    }

    [Fact]
    public void The_advertising_identifier_view_gives_a_denied_status_back_and_the_service_records_no_change()
    {
        var device = new Device();
        // Set before the runtime exists, so that the device's first answer is already a refusal.
        device.AdvertisingIdentifier!.TrackingEnabled = false;
        _runtime = new PrivacyRuntime("""[ { "consentType": "AdvertisingIdentifier", "consentViewTypeName": "Tessel.Privacy.AdvertisingIdentifierConsentView" } ]""", device: device);
        // These frames let the device's Denied arrive before the counter subscribes, so raised
        // counts only what asking causes.
        _runtime.Step(3);
        var consent = _runtime.Consent!;
        int raised = 0;
        consent.ConsentStatusChanged += (_, _) => raised++;

        var direct = new AdvertisingIdentifierConsentView().Show([new(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)]);
        // The same view is now reached through the service. It returns the status it was given,
        // which equals the recorded one, so there is no change to raise.
        var asked = _runtime.Await(consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier));

        Assert.Equal([new ConsentState(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], direct.Result.ConsentsStates);
        Assert.Equal([new ConsentState(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], asked.ConsentsStates);
        Assert.Equal(0, raised);
        Assert.DoesNotContain(_runtime.Messages(LogKind.Info), m => m.Contains("status changed from"));
    }
}
