using System.Text.Json.Serialization;

namespace Platform.Bridge.Desktop;

/// <summary>What the push receiver gets for each new message: {"messageId": ..., "data": {...}}.</summary>
internal sealed record PushDelivery(
    [property: JsonPropertyName("messageId")] string MessageId,
    [property: JsonPropertyName("data")] Dictionary<string, string> Data);
