using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessel.Assets;

/// <summary>The small JSON file beside each cached file: the version it was downloaded as, its MIME type and the extension that gave.</summary>
public sealed class AssetMetadata
{
    [JsonInclude]
    public uint fileVersion;

    [JsonInclude]
    public string mimeType = string.Empty;

    [JsonInclude]
    public string fileExtension = string.Empty;

    public string ToJson() => JsonSerializer.Serialize(this, AssetMetadataJson.Default.AssetMetadata);

    /// <summary>The metadata in <paramref name="json"/>; a format error or a missing field names what is wrong.</summary>
    public static AssetMetadata Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        try
        {
            return Read(document.RootElement);
        }
        catch (InvalidOperationException ex)
        {
            // A key or text escaped as a lone surrogate: whole JSON, but not text.
            throw new FormatException($"the file holds a key or text that is not valid UTF-16 ({ex.Message})", ex);
        }
    }

    private static AssetMetadata Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }
        if (!root.TryGetProperty(nameof(fileVersion), out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetUInt32(out uint number))
        {
            throw new FormatException($"\"{nameof(fileVersion)}\" is missing or not an unsigned 32-bit number");
        }
        string extension = OptionalText(root, nameof(fileExtension));
        if (!IsSoundExtension(extension))
        {
            throw new FormatException($"\"{nameof(fileExtension)}\" is not a file extension (a dot and a name without separators)");
        }
        return new AssetMetadata
        {
            fileVersion = number,
            mimeType = OptionalText(root, nameof(mimeType)),
            fileExtension = extension,
        };
    }

    /// <summary>Empty, or a dot and a name that cannot lead to another file or folder.</summary>
    private static bool IsSoundExtension(string extension) =>
        extension.Length == 0 ||
        (extension.Length <= 32 && extension[0] == '.' && extension != "." && !extension.StartsWith("..", StringComparison.Ordinal) &&
         extension.AsSpan(1).IndexOfAny(['/', '\\', '\0', '.']) < 0);

    private static string OptionalText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return string.Empty;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"\"{name}\" is not a text");
        }
        return value.GetString()!;
    }
}
