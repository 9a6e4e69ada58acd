using System.Text.Json;
using System.Text.Json.Serialization;
using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Http;

/// <summary>The JSON object a device posted, with the checks every device endpoint shares.</summary>
public static partial class DeviceRequest
{
    public static async Task<JsonDocument> ReadAsync(HttpContext context) =>
        await JsonBody.ReadObjectAsync(context.Request, context.RequestServices.GetRequiredService<BackendOptions>().MaxBodyBytes);

    /// <summary>The member <paramref name="member"/> as an application id the server knows.</summary>
    public static string KnownApplication(JsonFields fields, string member, IBackendStore store)
    {
        var appId = Identifiers.ApplicationId(fields.OptionalString(member, Identifiers.MaxLength), fields.Name(member));
        return store.Parameters.IsKnownApplication(appId) ? appId : throw RequestRejectedException.UnknownApplication(fields.Name(member), appId);
    }

    /// <summary>{"status":"ok"}, or <paramref name="extra"/> as the whole answer.</summary>
    public static IResult Ok(object? extra = null) => extra is null ? Results.Json(StatusAnswer.Ok, AnswerJson.Default.StatusAnswer) : Results.Json(extra);

    private sealed record StatusAnswer(string Status)
    {
        public static readonly StatusAnswer Ok = new("ok");
    }

    // The plain answer's writer is generated at build time: the first request does not build it by reflection.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
    [JsonSerializable(typeof(StatusAnswer))]
    private sealed partial class AnswerJson : JsonSerializerContext;
}
