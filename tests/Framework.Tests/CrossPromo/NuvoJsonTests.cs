/*
 * Pins the JSON that NuvoJson writes and reads for the queue service. The two body tests compare
 * the whole serialized string, so a renamed, reordered or dropped field fails them. The answer
 * test goes the other way and parses a sample that mixes filled, empty, missing and unknown
 * members.
 */
using System.Text.Json;
using Tessel.CrossPromo.Nuvo;

namespace Framework.Tests.CrossPromo;

/// <summary>The service's request bodies keep their exact text (fields by name, own fields first, nulls written) and its answer reads by field.</summary>
public class NuvoJsonTests
{
    /// <summary>
    /// The initializer names the fields in a different order from the expected text, which shows
    /// that the output order comes from the types and not from the caller. The unset idfv must
    /// appear as null instead of being left out.
    /// </summary>
    [Fact]
    public void QueueRequestBody() =>
        Assert.Equal("""{"regionCode":"US","deviceLanguage":"en","adUnits":["banner","video"],"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"appId":"com.x"}""",
            JsonSerializer.Serialize(
                new QueuePayload { idfa = "00000000-0000-0000-0000-000000000000", appId = "com.x", regionCode = "US", deviceLanguage = "en", adUnits = ["banner", "video"] },
                NuvoJson.Default.QueuePayload));

    /// <summary>
    /// The fields clickTrackingUrl and idfv are left unset here, yet both must still appear in the
    /// body.
    /// </summary>
    [Fact]
    public void EventRequestBody() =>
        Assert.Equal("""{"eventType":"display","adUnitType":"banner","promotedAppName":"P","promotedAppId":"com.p","promotedAppType":"image","clickTrackingUrl":"","assetUrl":"u","idfa":"i","idfv":null,"appId":"com.x"}""",
            JsonSerializer.Serialize(
                new EventPayload { idfa = "i", appId = "com.x", adUnitType = "banner", promotedAppName = "P", promotedAppId = "com.p", promotedAppType = "image", assetUrl = "u" },
                NuvoJson.Default.EventPayload));

    /// <summary>
    /// An empty list and a missing one stay distinct: interstitials reads as an empty list,
    /// rewarded as null. A null entry inside banners keeps its place, so code that walks a list
    /// must expect null elements. The unknown number "later" is skipped without an error.
    /// </summary>
    [Fact]
    public void QueueAnswerReadsEveryListAndIgnoresUnknownMembers()
    {
        var answer = JsonSerializer.Deserialize(
            """{"appId":"com.x","queueAdUnits":{"banners":[{"appId":"com.b","assets":{"standardBannerUrl":"s"}},null],"interstitials":[],"embeddedSquares":[{"mediaType":"video","assets":{"videoUrl":"v"}}],"later":1}}""",
            NuvoJson.Default.QueueResponse)!;

        Assert.Equal("com.x", answer.appId);
        Assert.Equal("s", answer.queueAdUnits!.banners![0]!.assets!.standardBannerUrl);
        Assert.Null(answer.queueAdUnits.banners[1]);
        Assert.Empty(answer.queueAdUnits.interstitials!);
        Assert.Null(answer.queueAdUnits.rewarded);
        Assert.Equal("v", answer.queueAdUnits.embeddedSquares![0]!.assets!.videoUrl);
    }
}
