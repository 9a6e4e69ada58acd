using System.Text;
using System.Text.Json.Serialization;

namespace Tessel.CrossPromo.Nuvo;

/// <summary>
/// How the connector writes and reads the service's JSON: fields by name, no indentation, nulls written as null.
/// The readers and writers of the request bodies and the queue's answer are generated at build time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, PropertyNameCaseInsensitive = false)]
[JsonSerializable(typeof(EventPayload))]
[JsonSerializable(typeof(QueuePayload))]
[JsonSerializable(typeof(QueueResponse))]
internal sealed partial class NuvoJson : JsonSerializerContext
{
    public static StringContent Content(string body) => new(body, Encoding.UTF8, "application/json");
}
