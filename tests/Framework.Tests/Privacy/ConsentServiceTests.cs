/*
 * Checks the consent service from the ask to the stored status: which views are shown and in what
 * order, when answers are saved and raised as changes, and how errors and deinitialisation end an
 * ask. Start builds a runtime from Row strings, lets it settle and clears TestViews.Shown, so the
 * assertions see only the views of the ask under test. Tests of the automatic ask, the device or
 * the management view build the runtime themselves. Views answer through the static
 * TestViews.Answers; one without an entry there grants its types.
 */
using Platform.Logging;
using Tessel;
using Tessel.Privacy;
using Tessel.Privacy.Data;

namespace Framework.Tests.Privacy;

public sealed class ConsentServiceTests : IDisposable
{
    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    /// <summary>
    /// types may be a comma-separated list, which makes one row cover several types. A view name
    /// without a dot gets the namespace of the test views in front, so "FirstView" becomes
    /// "Framework.Tests.Privacy.FirstView".
    /// </summary>
    private static string Row(string types, string view, bool automatic = false) =>
        $"{{ \"consentType\": \"{types}\", \"consentViewTypeName\": \"{(view.Contains('.') ? view : "Framework.Tests.Privacy." + view)}\", \"askForConsentAutomatically\": {(automatic ? "true" : "false")} }}";

    private ConsentService Start(params string[] rows) => Start(new Device(), rows);

    private ConsentService Start(Device device, params string[] rows)
    {
        _runtime = new PrivacyRuntime("[" + string.Join(", ", rows) + "]", device: device);
        _runtime.Step(3);
        // Cleared only after the steps, so that a view shown during start-up is not counted as
        // part of the test's own ask.
        TestViews.Shown.Clear();
        return _runtime.Consent!;
    }

    /// <summary>
    /// Gives the preference key under which a status is stored, so tests can plant or read the raw
    /// number: 1 is Granted and 2 is Denied.
    /// </summary>
    private static string Key(ConsentType type) => ConsentStatusDataUtility.GetConsentStatusPrefKey(type);

    /// <summary>
    /// In both cases the row listed first holds the type that comes later in priority and is given
    /// SecondView. Following the configuration order would therefore show SecondView first.
    /// </summary>
    [Theory]
    [InlineData("Analytics", "PrivacyPolicy", "PrivacyPolicy, Analytics")]
    [InlineData("AdvertisingIdentifier", "Over16YearsOld", "Over16YearsOld, AdvertisingIdentifier")]
    public void Views_are_shown_in_priority_order_whatever_the_configuration_order(string firstRow, string secondRow, string ask)
    {
        var consent = Start(Row(firstRow, "SecondView"), Row(secondRow, "FirstView"));

        // Enum.Parse accepts a comma-separated list of names and combines them into one mask.
        _runtime!.Await(consent.AskForConsentAsync(Enum.Parse<ConsentType>(ask)));

        Assert.Equal(["FirstView", "SecondView"], TestViews.Shown.Select(s => s.View));
    }

    [Fact]
    public void A_view_named_in_two_rows_is_shown_once_with_every_type_of_its_rows()
    {
        var consent = Start(Row("Analytics", "FirstView"), Row("PrivacyPolicy", "FirstView"));

        // Only PrivacyPolicy is asked for, but the two rows name the same view and are merged. The
        // view therefore receives both types, and Analytics ends up Granted without having been
        // asked for.
        var result = _runtime!.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy));

        var shown = Assert.Single(TestViews.Shown);
        Assert.Equal([new ConsentState(ConsentType.PrivacyPolicy, ConsentStatus.Unknown), new ConsentState(ConsentType.Analytics, ConsentStatus.Unknown)], shown.States);
        Assert.Equal(2, result.ConsentsStates!.Count);
        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.Analytics));
    }

    [Fact]
    public void Asking_for_a_type_no_row_covers_is_an_error_and_shows_nothing()
    {
        var consent = Start(Row("PrivacyPolicy", "FirstView"));

        // One type without a view refuses the whole ask, so PrivacyPolicy is not shown either. The
        // logged message names only the missing type, Profiling.
        var result = _runtime!.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Profiling));

        Assert.Equal("Unable to ask for consent. Unsupported consent type.", result.Error);
        Assert.Empty(TestViews.Shown);
        Assert.Contains("ConsentService AskForConsentAsync unable to ask for consent of type 'Profiling'. Supported consent types are 'PrivacyPolicy'. Configure consent views for missing types in 'ConsentConfigNode'.",
            _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Asking_for_none_shows_nothing_and_succeeds_with_no_states()
    {
        var consent = Start(Row("PrivacyPolicy", "FirstView"));

        // None contains no unsupported type, so the ask passes the check and ends with an empty
        // list of states, not a null one.
        var result = _runtime!.Await(consent.AskForConsentAsync(ConsentType.None));

        Assert.True(result.IsSuccess);
        Assert.Empty(result.ConsentsStates!);
        Assert.Empty(TestViews.Shown);
    }

    [Fact]
    public void Every_real_change_is_stored_and_raised_once_and_an_unchanged_answer_raises_nothing()
    {
        var consent = Start(Row("PrivacyPolicy, Analytics", "FirstView"));
        var changes = new List<(ConsentType, ConsentStatus)>();
        consent.ConsentStatusChanged += (type, status) => changes.Add((type, status));
        TestViews.Answers["FirstView"] = _ => Task.FromResult(TestViews.Answer((ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Denied)));

        _runtime!.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics));
        // The second ask gets the same two answers. Both statuses already match, so the events and
        // the logged change lines stay at two each.
        _runtime.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics));

        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Denied)], changes);
        Assert.Equal(1, _runtime.Device.Preferences.GetInt(Key(ConsentType.PrivacyPolicy)));
        Assert.Equal(2, _runtime.Device.Preferences.GetInt(Key(ConsentType.Analytics)));
        Assert.Equal(2, _runtime.Messages(LogKind.Info).Count(m => m.Contains("status changed from")));
        Assert.Contains("ConsentService ApplyConsentStatusChange consent type 'Analytics' status changed from 'Unknown' to 'Denied'.", _runtime.Messages(LogKind.Info));
    }

    [Fact]
    public void An_error_from_a_later_view_fails_the_ask_and_nothing_gathered_is_applied()
    {
        var consent = Start(Row("PrivacyPolicy", "FirstView"), Row("Analytics", "SecondView"));
        // FirstView answers before SecondView fails, so its grant has to be held back until every
        // view has succeeded. The missing preference key below shows that the grant was not
        // written at any point, not merely undone.
        TestViews.Answers["SecondView"] = _ => Task.FromResult(new ConsentViewResult("player closed the app"));

        var result = _runtime!.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics));

        Assert.Equal("player closed the app", result.Error);
        Assert.Equal(2, TestViews.Shown.Count);
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.False(_runtime.Device.Preferences.HasKey(Key(ConsentType.PrivacyPolicy)));
    }

    [Fact]
    public void A_view_that_does_not_support_its_rows_types_fails_the_ask_before_showing()
    {
        // The row promises two types, but the view does not support Analytics. The check runs
        // before anything is shown, and its message names only the type that failed.
        var consent = Start(Row("PrivacyPolicy, Analytics", "PolicyOnlyView"));

        var result = _runtime!.Await(consent.AskForConsentAsync(ConsentType.Analytics));

        Assert.Equal("Configuration error. Invalid consent type for view.", result.Error);
        Assert.Empty(TestViews.Shown);
        Assert.Contains("ConsentService AskForConsentAsync 'PolicyOnlyView' does not support consent types 'Analytics'. Asking for consent type 'Analytics' failed. Fix configuration in 'ConsentConfigNode'.",
            _runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Status_reads_take_one_type_and_writes_set_each_type_of_a_mask_quietly()
    {
        var consent = Start(Row("PrivacyPolicy, Analytics", "FirstView"));
        int raised = 0;
        consent.ConsentStatusChanged += (_, _) => raised++;

        // Writing takes a mask and sets each type in it, and unlike an ask it raises no event.
        consent.SetConsentStatus(ConsentType.PrivacyPolicy | ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.Analytics));
        // Reading cannot answer for a mask, because its types may differ in status. All is such a
        // mask, so it gives Unknown and logs a warning although two of its types are Granted.
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.All));
        Assert.Equal(0, raised);
        Assert.Contains("ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask.",
            _runtime!.Messages(LogKind.Warning));
    }

    [Fact]
    public void The_automatic_ask_asks_once_for_the_undecided_types_of_its_rows_only()
    {
        var device = new Device();
        // Planted before the runtime is built, because the automatic ask starts with the service
        // and reads the stored statuses.
        device.Preferences.SetInt(Key(ConsentType.Analytics), 2);
        _runtime = new PrivacyRuntime("[" + Row("PrivacyPolicy, Analytics", "FirstView", automatic: true) + ", " + Row("Profiling", "SecondView") + "]", device: device);
        _runtime.Await(_runtime.Consent!.AutomaticAsk!);

        var shown = Assert.Single(TestViews.Shown);
        Assert.Equal("FirstView", shown.View);
        Assert.Equal(ConsentStatus.Granted, _runtime.Consent.GetConsentStatus(ConsentType.PrivacyPolicy));
        // Analytics was stored as Denied, yet it shares the row of the undecided PrivacyPolicy.
        // The view's answer covers the whole row and replaces the earlier denial.
        Assert.Equal(ConsentStatus.Granted, _runtime.Consent.GetConsentStatus(ConsentType.Analytics));
        // The Profiling row is not marked automatic, so its type is still undecided but is not
        // asked for.
        Assert.Equal(ConsentStatus.Unknown, _runtime.Consent.GetConsentStatus(ConsentType.Profiling));
    }

    [Fact]
    public void With_every_automatic_type_decided_the_automatic_ask_asks_nothing()
    {
        var device = new Device();
        // The only automatic type is already Granted, so no type is left to ask about.
        device.Preferences.SetInt(Key(ConsentType.PrivacyPolicy), 1);
        _runtime = new PrivacyRuntime("[" + Row("PrivacyPolicy", "FirstView", automatic: true) + "]", device: device);
        _runtime.Step(5);

        Assert.Empty(TestViews.Shown);
        // The task exists even when there was nothing to ask, so callers can await it in either
        // case.
        Assert.True(_runtime.Consent!.AutomaticAsk!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_view_result_for_the_advertising_identifier_is_raised_though_its_store_keeps_the_device_setting()
    {
        var consent = Start(Row("AdvertisingIdentifier", "FirstView"));
        var changes = new List<(ConsentType, ConsentStatus)>();
        consent.ConsentStatusChanged += (type, status) => changes.Add((type, status));
        TestViews.Answers["FirstView"] = _ => Task.FromResult(TestViews.Answer((ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)));

        _runtime!.Await(consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier));

        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], changes);
        // The event reports the view's answer, but the status of this type is read from the
        // device, which still allows tracking. The store refuses the write with a warning, so
        // event and stored status differ here.
        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Contains(PlatformAdvertisingIdentifierStatusData.SetRefused, _runtime.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_change_the_device_reports_reaches_subscribers_without_a_change_line_or_a_save()
    {
        // AnswerByItself is off so that the device answers only when the test says so, after the
        // handler has been attached.
        var device = new Device { AdvertisingIdentifier = new FakeAdvertisingIdentifier { AnswerByItself = false } };
        _runtime = new PrivacyRuntime("[" + Row("PrivacyPolicy", "FirstView") + "]", device: device);
        var changes = new List<(ConsentType, ConsentStatus)>();
        _runtime.Consent!.ConsentStatusChanged += (type, status) => changes.Add((type, status));

        device.AdvertisingIdentifier!.Answer(trackingEnabled: false);
        // The device's answer needs these steps to travel through the store to the subscribers.
        _runtime.Step(2);

        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], changes);
        Assert.DoesNotContain(_runtime.Messages(LogKind.Info), m => m.Contains("status changed from"));
    }

    [Fact]
    public void Consent_management_opens_its_view_with_every_type_and_is_an_error_when_not_configured()
    {
        _runtime = new PrivacyRuntime("[" + Row("PrivacyPolicy", "FirstView") + "]", managementView: "Framework.Tests.Privacy.SecondView");
        _runtime.Step(3);
        TestViews.Shown.Clear();

        var result = _runtime.Await(_runtime.Consent!.OpenConsentManagementAsync());

        Assert.True(result.IsSuccess);
        var shown = Assert.Single(TestViews.Shown);
        Assert.Equal("SecondView", shown.View);
        // The management view gets all five types in this order although only PrivacyPolicy has a
        // row. Its answers are applied in the same way, which is why Profiling, a type that an ask
        // would refuse, is Granted afterwards.
        Assert.Equal([ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld],
            shown.States.Select(s => s.ConsentType));
        Assert.Equal(ConsentStatus.Granted, _runtime.Consent.GetConsentStatus(ConsentType.Profiling));

        // Start is about to overwrite _runtime, and the Dispose of the class ends only the runtime
        // held there last, so the first is ended by hand.
        _runtime.Dispose();
        var consent = Start(Row("PrivacyPolicy", "FirstView"));
        Assert.Equal("Configuration consent view is not configured.", _runtime!.Await(consent.OpenConsentManagementAsync()).Error);
    }

    [Fact]
    public void After_deinitialisation_nothing_is_supported_and_store_changes_are_no_longer_forwarded()
    {
        var device = new Device { AdvertisingIdentifier = new FakeAdvertisingIdentifier { AnswerByItself = false } };
        _runtime = new PrivacyRuntime("[" + Row("PrivacyPolicy", "FirstView") + "]", device: device);
        // The reference is taken before deinitialisation, since the test goes on using the service
        // object after Core has been shut down.
        var consent = _runtime.Consent!;
        int raised = 0;
        consent.ConsentStatusChanged += (_, _) => raised++;

        Core.Deinitialize();
        // The answer arrives after deinitialisation, so an event here would mean that the service
        // is still subscribed to its store.
        device.AdvertisingIdentifier!.Answer(trackingEnabled: false);
        _runtime.Step(2);

        Assert.Equal(0, raised);
        Assert.Equal(ConsentType.None, consent.SupportedConsentTypes);
        // With no supported types left, the ask ends through the ordinary unsupported-type error
        // rather than an exception.
        Assert.Equal("Unable to ask for consent. Unsupported consent type.", _runtime.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy)).Error);
    }
}
