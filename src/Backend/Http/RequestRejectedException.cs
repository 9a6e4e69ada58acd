namespace BrickCrew.Backend.Http;

/// <summary>A device request the server refuses; answered with <see cref="StatusCode"/> and a message naming the field.</summary>
public sealed class RequestRejectedException(int statusCode, string field, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public string Field { get; } = field;

    public static RequestRejectedException BadField(string field, string problem) => new(400, field, $"{field} {problem}");

    public static RequestRejectedException UnknownApplication(string field, string appId, int statusCode = 400) =>
        new(statusCode, field, $"{field} names an unknown application '{appId}'");
}
