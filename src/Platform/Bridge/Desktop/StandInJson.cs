using System.Text.Json.Serialization;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The desktop stand-ins' own JSON: the remote configuration's cache file, the push inbox file and the push message
/// handed to the receiver. The readers and writers are generated at build time.
/// </summary>
[JsonSerializable(typeof(RemoteConfigCache))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, string>>))]
[JsonSerializable(typeof(PushDelivery))]
internal sealed partial class StandInJson : JsonSerializerContext;
