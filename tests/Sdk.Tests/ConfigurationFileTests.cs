using Platform.Logging;

namespace Sdk.Tests;

/// <summary>Per-build configuration files that break the build's expectations are reported with the file and the key.</summary>
public sealed class ConfigurationFileTests
{
    [Fact]
    public void A_property_list_whose_root_is_no_dictionary_is_reported_and_every_local_value_reads_empty()
    {
        using var run = new SdkRuntime("<?xml version=\"1.0\"?><plist version=\"1.0\"><array><string>x</string></array></plist>");
        Assert.Null(run.Sdk.Configuration);
        Assert.Equal("", QXSDK.GetLocalParameter("ads_mediation"));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("\"Android/AndroidConfiguration\"", StringComparison.Ordinal) && m.Contains("not a dictionary", StringComparison.Ordinal));
        run.Step(30);
    }

    [Fact]
    public void A_missing_required_key_is_reported_by_name_and_the_facade_goes_on()
    {
        using var run = new SdkRuntime(SdkRuntime.Plist(("ads_mediation", "MP"), ("AppsFlyer_appId", "a"), ("AppsFlyer_devKey", "d"), ("Facebook_appId", "f")));
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("lacks the required key \"MoPub_rewarded\"", StringComparison.Ordinal));
        run.Step(30);
        Assert.NotNull(run.Sdk.AppsFlyer);
    }

    [Fact]
    public void A_file_that_is_no_property_list_is_reported()
    {
        using var run = new SdkRuntime("this is not a property list");
        Assert.Null(run.Sdk.Configuration);
        Assert.Contains(run.Messages(LogKind.Error), m => m.Contains("is not a property list", StringComparison.Ordinal));
    }
}
