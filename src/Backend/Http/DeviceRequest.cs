using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Http;

/// <summary>The JSON object a device posted, with the checks every device endpoint shares.</summary>
public static class DeviceRequest
{
    public static async Task<JsonDocument> ReadAsync(HttpContext context) =>
        await JsonBody.ReadObjectAsync(context.Request, context.RequestServices.GetRequiredService<BackendOptions>().MaxBodyBytes);

    /// <summary>The member <paramref name="member"/> as an application id the server knows.</summary>
    public static string KnownApplication(JsonFields fields, string member, IBackendStore store)
    {
        var appId = Identifiers.ApplicationId(fields.OptionalString(member, Identifiers.MaxLength), fields.Name(member));
        return store.Parameters.IsKnownApplication(appId) ? appId : throw RequestRejectedException.UnknownApplication(fields.Name(member), appId);
    }

    /// <summary>{"status":"ok"}.</summary>
    public static IResult Ok() => Results.Json(StatusAnswer.Ok, AnswerJson.Default.StatusAnswer);

    /// <summary><paramref name="answer"/> as the whole answer, written by its generated writer.</summary>
    public static IResult Ok<T>(T answer, JsonTypeInfo<T> type) => Results.Json(answer, type);
}
