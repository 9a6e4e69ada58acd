/*
 * Checks how the consent service starts when its configuration is incomplete, names unusable types
 * or uses a former key. Each test builds a PrivacyRuntime, which brings the framework up, and then
 * looks at the logged errors and at what Core.GetService returns. Two outcomes are kept apart: an
 * unusable view name or an unknown store costs only that part, whereas a missing node or the data
 * service store leaves the service absent while Core is still initialized.
 */
using Platform.Logging;
using Tessel;
using Tessel.Metadata;
using Tessel.Privacy;
using Tessel.Privacy.Data;

namespace Framework.Tests.Privacy;

public sealed class ConsentConfigurationTests : IDisposable
{
    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    /// <summary>
    /// The first name resolves to no type at all, the second to a type that fails the view check,
    /// and each has its own message.
    /// </summary>
    [Theory]
    [InlineData("Framework.Tests.Privacy.NoSuchView", "ConsentService consent view type 'Framework.Tests.Privacy.NoSuchView' not found. Check 'ConsentConfigNode'.")]
    [InlineData("Framework.Tests.Privacy.NotAView", "ConsentService consent view type 'Framework.Tests.Privacy.NotAView' is not an IConsentView with a public parameterless constructor. Check 'ConsentConfigNode'.")]
    public void A_row_naming_no_view_is_logged_with_the_name_and_the_service_starts_without_it(string viewName, string error)
    {
        // The unusable row stands first, so the valid row after it proves that reading goes on.
        // Its type, Analytics, drops out of the supported types.
        _runtime = new PrivacyRuntime($$"""
            [ { "consentType": "Analytics", "consentViewTypeName": "{{viewName}}" },
              { "consentType": "PrivacyPolicy", "consentViewTypeName": "Framework.Tests.Privacy.FirstView" } ]
            """);

        Assert.Contains(error, _runtime.Messages(LogKind.Error));
        var consent = Assert.IsType<ConsentService>(Core.GetService<IConsentService>());
        Assert.Equal(ConsentType.PrivacyPolicy, consent.SupportedConsentTypes);
        Assert.True(_runtime.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy)).IsSuccess);
    }

    [Fact]
    public void A_store_that_does_not_exist_is_logged_and_statuses_stay_unknown()
    {
        _runtime = new PrivacyRuntime("""[ { "consentType": "PrivacyPolicy", "consentViewTypeName": "Framework.Tests.Privacy.FirstView" } ]""",
            storeType: "Tessel.Privacy.Data.NoSuchStore");
        var consent = _runtime.Consent!;

        var result = _runtime.Await(consent.AskForConsentAsync(ConsentType.PrivacyPolicy));

        Assert.Contains("ConsentStatusController could not create instance of 'Tessel.Privacy.Data.NoSuchStore'. Consent statuses won't be saved. Check 'ConsentConfigNode'",
            _runtime.Messages(LogKind.Error));
        Assert.True(result.IsSuccess);
        // The ask succeeds, but without a store the answer is not kept, so the status stays
        // Unknown. The advertising identifier does not depend on the configured store: its status
        // follows the device setting, hence Granted.
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus(ConsentType.PrivacyPolicy));
        Assert.Equal(ConsentStatus.Granted, consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
    }

    [Fact]
    public void The_data_service_store_says_the_data_module_is_missing_and_the_service_does_not_start()
    {
        // Unlike a store name that resolves to nothing, this type exists but cannot work without
        // its module. That stops the consent service altogether, while Core still finishes its
        // initialization.
        _runtime = new PrivacyRuntime("""[ { "consentType": "PrivacyPolicy", "consentViewTypeName": "Framework.Tests.Privacy.FirstView" } ]""",
            storeType: "Tessel.Privacy.Data.DataServiceConsentStatusData");

        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.Contains(DataServiceConsentStatusData.DataModuleMissing));
        Assert.Null(Core.GetService<IConsentService>());
        Assert.True(Core.IsInitialized);
    }

    [Fact]
    public void Without_its_node_the_service_reports_it_and_is_absent_while_the_rest_of_the_framework_runs()
    {
        // Null rows leave out the consent node, not the metadata, so the address lookup at the end
        // can show that other services are unaffected.
        _runtime = new PrivacyRuntime(consentRows: null);

        Assert.Contains("'ConsentConfigNode' is not set up. This is required for ConsentService to work.", _runtime.Messages(LogKind.Error));
        Assert.Null(Core.GetService<IConsentService>());
        Assert.True(Core.IsInitialized);
        Assert.Equal("https://example.com/pp", Core.GetService<IApplicationMetadataService>()!.GetPrivacyPolicyUrl());
    }

    [Fact]
    public void Without_a_consent_service_installed_the_framework_starts_and_the_lookup_gives_none()
    {
        _runtime = new PrivacyRuntime(withConsentService: false);
        // Running a few steps gives a delayed popup the chance to appear before the count is
        // checked. No error is expected either: a service that is not installed is a valid setup,
        // unlike one installed without its node.
        _runtime.Step(5);

        Assert.True(Core.IsInitialized);
        Assert.Null(Core.GetService<IConsentService>());
        Assert.Equal(0, _runtime.Popup.ShowCount);
        Assert.Empty(_runtime.Messages(LogKind.Error));
    }

    [Fact]
    public void Rows_under_their_former_key_are_read()
    {
        // consentRows is null so that the runtime adds no consent node of its own beside this one.
        // The leading comma joins the text to the metadata member, and the single row names two
        // types, which are read as combined flags.
        _runtime = new PrivacyRuntime(consentRows: null, extraNodes: PrivacyRuntime.Metadata + """
            , "consent": { "consentViewDefinitions": [ { "consentType": "PrivacyPolicy, Analytics", "consentViewTypeName": "Framework.Tests.Privacy.FirstView" } ],
                           "consentStatusDataTypeName": "Tessel.Privacy.Data.PreferencesConsentStatusData" }
            """);

        Assert.Equal(ConsentType.PrivacyPolicy | ConsentType.Analytics, _runtime.Consent!.SupportedConsentTypes);
    }
}
