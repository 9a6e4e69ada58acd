using System.Net;
using System.Text;

namespace Sdk.Revenue;

/// <summary>
/// One POST of an impression record as JSON, carried out off the main thread; the upload routine polls
/// <see cref="IsDone"/> once a frame. A run with a fixed frame time waits for the answer at once, so the game time
/// an answer arrives at is the same in every run.
/// </summary>
internal sealed class ImpressionUpload
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private readonly Task<(HttpStatusCode? Status, string Body, string? Failure)> _request;

    private ImpressionUpload(Task<(HttpStatusCode?, string, string?)> request) => _request = request;

    public bool IsDone => _request.IsCompleted;

    /// <summary>Status code of the answer; none when the request did not get one.</summary>
    public HttpStatusCode? Status => _request.Result.Status;

    public string Body => _request.Result.Body;

    /// <summary>Why no answer came (network error, time-out), or the status that was not 200.</summary>
    public string? Failure => _request.Result.Failure;

    /// <summary>Answered 200 with a JSON body; a 200 with anything else (a proxy's page) is a failure and the record is kept.</summary>
    public bool Succeeded => Status == HttpStatusCode.OK && Failure is null;

    public static ImpressionUpload Start(string address, string json, bool waitForAnswer)
    {
        var upload = new ImpressionUpload(Task.Run(() => SendAsync(address, json)));
        if (waitForAnswer)
        {
            upload._request.Wait();
        }
        return upload;
    }

    private static async Task<(HttpStatusCode?, string, string?)> SendAsync(string address, string json)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            return (null, string.Empty, "no endpoint address is configured");
        }
        try
        {
            using var content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await Http.PostAsync(uri, content).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return response.StatusCode != HttpStatusCode.OK ? (response.StatusCode, body, $"answered {(int)response.StatusCode}")
                : IsJson(body) ? (response.StatusCode, body, null)
                : (response.StatusCode, body, "answered 200 with a body that is no JSON");
        }
        catch (HttpRequestException ex)
        {
            return (null, string.Empty, ex.Message);
        }
        catch (TaskCanceledException)
        {
            return (null, string.Empty, $"timed out after {Http.Timeout.TotalSeconds:0} s");
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or IOException)
        {
            return (null, string.Empty, ex.Message);
        }
    }

    private static bool IsJson(string body)
    {
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(body);
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
