/*
 * Checks which privacy and terms addresses the metadata service gives for a device language, and
 * which culture and region SystemLocaleProvider derives from the device locale. Start runs the
 * framework on a device with the given language and country and without a consent service, then
 * fetches the metadata service from Core. SystemLocaleProvider is read statically, so its values
 * mean something only once a runtime has started.
 */
using System.Globalization;
using Framework.Tests.Privacy;
using Platform.Logging;
using Tessel;
using Tessel.Metadata;

namespace Framework.Tests.Metadata;

public sealed class ApplicationMetadataTests : IDisposable
{
    /// <summary>
    /// A bare member without outer braces, to be placed inside a larger JSON object. The "DE" entry
    /// is upper case while the device reports "de", so matching has to ignore case.
    /// </summary>
    private const string LocalizedNode = """
        "core_applicationMetadata": {
          "termsOfServiceUrl": "https://example.com/tos", "privacyPolicyUrl": "https://example.com/pp",
          "localizedUrls": [
            { "isoLanguageCode": "en", "privacyPolicyUrl": "https://example.com/en/pp", "termsOfServiceUrl": "https://example.com/en/tos" },
            { "isoLanguageCode": "DE", "privacyPolicyUrl": "https://example.com/de/pp", "termsOfServiceUrl": "https://example.com/de/tos" }
          ]
        }
        """;

    private PrivacyRuntime? _runtime;

    public void Dispose() => _runtime?.Dispose();

    /// <summary>
    /// Meant to be called once in a test: a second call would overwrite _runtime, and Dispose would
    /// then end only the newer one.
    /// </summary>
    private IApplicationMetadataService Start(string language, string country, string node = LocalizedNode)
    {
        _runtime = new PrivacyRuntime(consentRows: null, extraNodes: node, device: new Device { Language = language, Country = country }, withConsentService: false);
        return Core.GetService<IApplicationMetadataService>()!;
    }

    /// <summary>
    /// The country plays no part: "en" with "GB" still picks the "en" entry. "pt" has no entry and
    /// gets the addresses from the top of the node.
    /// </summary>
    [Theory]
    [InlineData("de", "DE", "https://example.com/de/pp", "https://example.com/de/tos")]
    [InlineData("en", "GB", "https://example.com/en/pp", "https://example.com/en/tos")]
    [InlineData("pt", "BR", "https://example.com/pp", "https://example.com/tos")]
    public void The_addresses_follow_the_device_language_with_the_defaults_when_no_entry_matches(string language, string country, string policy, string terms)
    {
        var metadata = Start(language, country);

        Assert.Equal(policy, metadata.GetPrivacyPolicyUrl());
        Assert.Equal(terms, metadata.GetTermsOfServiceUrl());
    }

    [Fact]
    public void Without_localized_entries_the_defaults_are_given_and_the_identifier_is_the_platforms()
    {
        var metadata = Start("de", "DE", PrivacyRuntime.Metadata);

        Assert.Equal("https://example.com/pp", metadata.GetPrivacyPolicyUrl());
        Assert.Equal("https://example.com/tos", metadata.GetTermsOfServiceUrl());
        Assert.Equal("com.test.framework", metadata.StoreApplicationIdentifier);
    }

    [Fact]
    public void Without_its_node_the_addresses_are_empty()
    {
        var metadata = Start("de", "DE", node: "\"other\": {}");

        Assert.Equal(string.Empty, metadata.GetPrivacyPolicyUrl());
        Assert.Equal(string.Empty, metadata.GetTermsOfServiceUrl());
    }

    /// <summary>
    /// A null region stands for the runtime's current region. "pt" without a country gives no
    /// region of its own, and for "fr" with "QQ" the country is dropped, leaving the culture "fr"
    /// instead of a failure.
    /// </summary>
    [Theory]
    [InlineData("de", "DE", "de-DE", "DE")]
    [InlineData("pt", "BR", "pt-BR", "BR")]
    [InlineData("pt", "", "pt", null)]
    [InlineData("fr", "QQ", "fr", null)]
    public void The_device_locale_gives_the_culture_and_region_with_the_language_alone_as_fall_back(string language, string country, string culture, string? region)
    {
        Start(language, country);

        Assert.Equal(culture, SystemLocaleProvider.CultureInfo.Name);
        Assert.Equal(region ?? RegionInfo.CurrentRegion.Name, SystemLocaleProvider.RegionInfo.Name);
        // The bridge objects used to read the locale must be released again, on success as well as
        // in the error case below.
        Assert.Equal(0, _runtime!.World.Bridge.LiveObjectCount);
    }

    [Fact]
    public void A_device_language_that_is_no_culture_leaves_the_invariant_culture_and_is_reported()
    {
        // Here the language itself is rejected, so falling back from language and country to the
        // language alone does not help either.
        Start("qqq", "DE");

        Assert.Same(CultureInfo.InvariantCulture, SystemLocaleProvider.CultureInfo);
        Assert.Contains(_runtime!.Messages(LogKind.Error), m => m.Contains("'qqq'"));
        Assert.Equal(0, _runtime.World.Bridge.LiveObjectCount);
    }

    [Fact]
    public void Without_a_platform_locale_the_runtimes_culture_is_used()
    {
        // start: false leaves a gap in which the Java locale class can be unregistered. It has to
        // happen before Start, so that the platform offers no locale when the framework comes up.
        _runtime = new PrivacyRuntime(consentRows: null, extraNodes: LocalizedNode, withConsentService: false, start: false);
        _runtime.World.Bridge.Unregister("java.util.Locale");
        _runtime.Start();

        Assert.Equal(CultureInfo.CurrentCulture, SystemLocaleProvider.CultureInfo);
        Assert.Equal(RegionInfo.CurrentRegion.Name, SystemLocaleProvider.RegionInfo.Name);
    }
}
