using System.Text.Json;

namespace Platform.Bridge.Desktop;

/// <summary>
/// Reads the studio back end's remote-parameter answer: <c>{ "appId": "...", "parameters": { "key": "text", ... } }</c>.
/// Anything else is a <see cref="FormatException"/> naming the field at fault.
/// </summary>
public static class RemoteConfigAnswer
{
    public static Dictionary<string, string> Parse(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"the answer is not JSON ({ex.Message})", ex);
        }
        using (document)
        {
            try
            {
                return Read(document);
            }
            catch (InvalidOperationException ex)
            {
                // A key or text escaped as a lone surrogate: whole JSON, but not text.
                throw new FormatException($"the answer holds a key or text that is not valid UTF-16 ({ex.Message})", ex);
            }
        }
    }

    private static Dictionary<string, string> Read(JsonDocument document)
    {
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the answer is a JSON {document.RootElement.ValueKind}, not an object");
        }
        if (!document.RootElement.TryGetProperty("parameters", out var parameters))
        {
            throw new FormatException("the answer has no \"parameters\"");
        }
        if (parameters.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"parameters\" is a JSON {parameters.ValueKind}, not an object");
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in parameters.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"\"parameters.{member.Name}\" is a JSON {member.Value.ValueKind}, not a text");
            }
            values[member.Name] = member.Value.GetString()!;
        }
        return values;
    }
}
