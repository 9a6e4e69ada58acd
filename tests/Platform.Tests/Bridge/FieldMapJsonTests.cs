/*
 * Pins the exact JSON text produced through the FieldMapJson and StandInJson serializer contexts.
 * Field maps and push deliveries are compared with literal text, while the inbox and the remote
 * config cache are read and written again and must come back identical. Comparison is by string,
 * so a change in member order, number form or escaping fails a test.
 */
using System.Text.Json;
using Platform.Bridge;
using Platform.Bridge.Desktop;

namespace Platform.Tests.Bridge;

/// <summary>The plug-ins' messages and the stand-ins' files keep their exact text: names, number forms, escapes and nulls.</summary>
public class FieldMapJsonTests
{
    public static TheoryData<string, Dictionary<string, object?>> Maps => new()
    {
        { """{"code":3,"description":"no fill"}""", new() { ["code"] = 3, ["description"] = "no fill" } },
        { """{"revenue":0.30000000000000004,"tiny":1E-07,"height":50,"ratio":1.1,"amount":1.10}""",
            new() { ["revenue"] = 0.1 + 0.2, ["tiny"] = 1e-7, ["height"] = 50f, ["ratio"] = 1.1f, ["amount"] = 1.10m } },
        { """{"whole":9007199254740993,"big":1.7976931348623157E+308}""", new() { ["whole"] = 9007199254740993L, ["big"] = double.MaxValue } },
        { """{"available":true,"placement":null,"label":"\u00E9\u003C\u003E\u0026\u0027\u0022\u2028"}""",
            new() { ["available"] = true, ["placement"] = null, ["label"] = "é<>&'\"\u2028" } },
        { """{"placement":{"placementName":"DefaultRewardedVideo","rewardAmount":1},"list":[1,"a",null,{"k":"v"}]}""",
            new()
            {
                ["placement"] = new Dictionary<string, object?> { ["placementName"] = "DefaultRewardedVideo", ["rewardAmount"] = 1 },
                ["list"] = new List<object?> { 1L, "a", null, new Dictionary<string, string> { ["k"] = "v" } },
            } },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void FieldMapsAreWrittenAsBefore(string json, Dictionary<string, object?> map)
    {
        Assert.Equal(json, JsonSerializer.Serialize(map, FieldMapJson.Default.DictionaryStringObject));
        // The interface has its own type information, so it is checked separately for the same
        // text.
        Assert.Equal(json, JsonSerializer.Serialize<IDictionary<string, object?>>(map, FieldMapJson.Default.IDictionaryStringObject));
    }

    [Fact]
    public void ValueOfAnUnknownTypeIsRefused()
    {
        // Values are declared as object, so an unsupported type compiles and is refused only when
        // serialized.
        var map = new Dictionary<string, object?> { ["when"] = TimeSpan.FromSeconds(1) };

        Assert.Throws<NotSupportedException>(() => JsonSerializer.Serialize(map, FieldMapJson.Default.DictionaryStringObject));
    }

    /// <summary>
    /// Names come out in camel case, and the "2" stays a quoted string.
    /// </summary>
    [Fact]
    public void PushDeliveryNamesItsMembers() =>
        Assert.Equal("""{"messageId":"m-1","data":{"title":"Hi","n":"2"}}""",
            JsonSerializer.Serialize(new PushDelivery("m-1", new() { ["title"] = "Hi", ["n"] = "2" }), StandInJson.Default.PushDelivery));

    /// <summary>
    /// Covers an empty inner map and an empty inbox, which must stay {} and not become null or
    /// vanish.
    /// </summary>
    [Theory]
    [InlineData("""{"m-1":{"title":"Hi"},"m-2":{}}""")]
    [InlineData("""{}""")]
    public void PushInboxReadsBackAsWritten(string json) =>
        Assert.Equal(json, JsonSerializer.Serialize(
            JsonSerializer.Deserialize(json, StandInJson.Default.DictionaryStringDictionaryStringString),
            StandInJson.Default.DictionaryStringDictionaryStringString));

    [Theory]
    [InlineData("""{"fetchedAt":"2026-01-02T03:04:05.678+02:00","etag":null,"parameters":{"a":"b"}}""")]
    [InlineData("""{"fetchedAt":"2026-12-25T08:00:00+00:00","etag":"\u00223\u0022","parameters":{}}""")]
    public void RemoteConfigCacheReadsBackAsWritten(string json) =>
        Assert.Equal(json, JsonSerializer.Serialize(
            JsonSerializer.Deserialize(json, StandInJson.Default.RemoteConfigCache),
            StandInJson.Default.RemoteConfigCache));
}
