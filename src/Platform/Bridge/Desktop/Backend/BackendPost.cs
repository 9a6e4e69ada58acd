using System.Net;
using System.Text;

namespace Platform.Bridge.Desktop.Backend;

/// <summary>The outcome of one request to the studio's back end: its status and body, or why there was none.</summary>
public readonly record struct BackendAnswer(HttpStatusCode? Status, string Body, string? Failure)
{
    public bool IsOk => Status == HttpStatusCode.OK;

    /// <summary>What went wrong, for a log line: no answer, or a status that is not 200 with the start of its body.</summary>
    public string Describe() => Failure ?? $"answered {(int?)Status}: {(Body.Length <= 200 ? Body : Body[..200] + "...")}";
}

/// <summary>JSON posted to the studio's back end by the desktop's native stand-ins, off the main thread.</summary>
public static class BackendPost
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Posts <paramref name="json"/> to <paramref name="path"/> under <paramref name="backend"/>; none as address means no network.</summary>
    public static async Task<BackendAnswer> JsonAsync(Uri? backend, string path, string json, TimeSpan timeout, CancellationToken cancellation = default)
    {
        if (backend is null)
        {
            return new BackendAnswer(null, string.Empty, "no network (no back end)");
        }
        var address = new Uri(backend, path);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        cancel.CancelAfter(timeout);
        try
        {
            using var content = new StringContent(json, Encoding.UTF8, "application/json");
            using var response = await Http.PostAsync(address, content, cancel.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            return new BackendAnswer(response.StatusCode, body, null);
        }
        catch (HttpRequestException ex)
        {
            return new BackendAnswer(null, string.Empty, $"{address} cannot be reached: {ex.Message}");
        }
        catch (OperationCanceledException)
        {
            return new BackendAnswer(null, string.Empty, $"{address} timed out after {timeout.TotalSeconds:0.###} s");
        }
    }

    /// <summary>The same request, waited for: what a run with a fixed frame time uses so that answers arrive at the same game time in every run.</summary>
    public static BackendAnswer Json(Uri? backend, string path, string json, TimeSpan timeout) =>
        Task.Run(() => JsonAsync(backend, path, json, timeout)).GetAwaiter().GetResult();
}
