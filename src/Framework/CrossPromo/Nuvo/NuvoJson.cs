using System.Text;
using System.Text.Json;

namespace Tessel.CrossPromo.Nuvo;

/// <summary>How the connector writes and reads the service's JSON: fields by name, no indentation, nulls written as null.</summary>
internal static class NuvoJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNameCaseInsensitive = false,
    };

    public static string Serialize<T>(T payload) => JsonSerializer.Serialize(payload, Options);

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    public static StringContent Content(string body) => new(body, Encoding.UTF8, "application/json");
}
