/*
 * Compares the JSON that a MoPub start configuration and an IronSource segment serialise to
 * against whole literal strings, so a change of key order, spacing or number format fails here
 * even if the JSON would still mean the same.
 */
using Sdk.Providers.IronSource;
using Sdk.Providers.MoPub;

namespace Sdk.Tests.Providers;

/// <summary>What the SDK hands the native plug-ins keeps its exact text.</summary>
public class PluginJsonTests
{
    /// <summary>
    /// The second network has an empty dictionary, which has to come out as {} and not be dropped.
    /// </summary>
    [Fact]
    public void MediationStartConfiguration() =>
        Assert.Equal(
            """{"adUnitId":"unit","logLevel":20,"mediatedNetworks":[{"adapterConfigurationClassName":"com.x.Y","mediatedNetworkConfiguration":{"k":"v"}},{"adapterConfigurationClassName":"z","mediatedNetworkConfiguration":{}}]}""",
            new MoPubSdkConfiguration("unit", MoPubLogLevel.Debug,
                [new MediatedNetwork("com.x.Y", new Dictionary<string, string> { ["k"] = "v" }), new MediatedNetwork("z", new Dictionary<string, string>())]).ToJson());

    [Fact]
    public void Segment()
    {
        var segment = new IronSourceSegment { SegmentName = "whales" };
        segment.SetCustom("level", "12");

        Assert.Equal("""{"segmentName":"whales","customs":{"level":"12"}}""", segment.ToJson());
    }
}
