using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Assets;

/// <summary>The small JSON file beside each cached file: the version it was downloaded as, its MIME type and the extension that gave.</summary>
public sealed class AssetMetadata
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    [JsonInclude]
    public uint fileVersion;

    [JsonInclude]
    public string mimeType = string.Empty;

    [JsonInclude]
    public string fileExtension = string.Empty;

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The metadata in <paramref name="json"/>; a format error or a missing field names what is wrong.</summary>
    public static AssetMetadata Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }
        if (!root.TryGetProperty(nameof(fileVersion), out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetUInt32(out uint number))
        {
            throw new FormatException($"\"{nameof(fileVersion)}\" is missing or not an unsigned 32-bit number");
        }
        return new AssetMetadata
        {
            fileVersion = number,
            mimeType = OptionalText(root, nameof(mimeType)),
            fileExtension = OptionalText(root, nameof(fileExtension)),
        };
    }

    private static string OptionalText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return string.Empty;
        }
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"\"{name}\" is not a text");
    }
}
