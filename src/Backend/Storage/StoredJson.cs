using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrickCrew.Backend.Storage;

/// <summary>
/// The JSON objects the store keeps in its columns (a push message's data, an analytics event's parameters, a crash
/// report's custom keys): texts by name, in the order given; and the quoted names in an impression record's digest.
/// Written by code generated at build time.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(string))]
public sealed partial class StoredJson : JsonSerializerContext
{
    public static string TextMap(IEnumerable<KeyValuePair<string, string>> fields) =>
        JsonSerializer.Serialize(fields.ToDictionary(pair => pair.Key, pair => pair.Value), Default.DictionaryStringString);
}
