using System.Text.Json.Serialization;

namespace BrickCrew.Backend.Http;

/// <summary>{"status":"error","message":...} and the field at fault when there is one.</summary>
public sealed record ErrorAnswer(string Status, string Message, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Field)
{
    public static ErrorAnswer Of(string message, string? field = null) => new("error", message, field);
}
