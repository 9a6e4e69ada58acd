using System.Net;
using System.Text.Json;
using Platform.Logging;
using Platform.Services;

namespace Platform.Bridge.Desktop.Backend;

/// <summary>
/// Sends the items of a <see cref="DiskOutbox"/> to one endpoint of the back end, oldest first, one drain at a time.
/// An item answered 200 with a JSON body is deleted. An item the back end refuses for its content (400, 413, 415;
/// not for an application it does not know) would be refused for ever: it is moved aside. Anything else (no network, a time-out, 5xx, 429, an answer that
/// is not JSON) stops the drain and keeps the items for the next one; a run of such failures is logged once, with
/// the endpoint and the reason, and its end once more.
/// </summary>
public sealed class OutboxSender(DiskOutbox outbox, string path, string what, LogStream log)
{
    private readonly Lock _drain = new();
    private readonly Lock _chain = new();
    private Task _sending = Task.CompletedTask;
    private int _queued;
    private bool _failing;

    public DiskOutbox Outbox { get; } = outbox;

    private ServerAddress _backend = ServerAddress.FromUri(null);

    /// <summary>The back end's base address (waited for on first use when it is still coming); none means no network.</summary>
    public ServerAddress Backend
    {
        get => _backend;
        set => _backend = value ?? ServerAddress.FromUri(null);
    }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Items sent and accepted so far.</summary>
    public int SentCount { get; private set; }

    /// <summary>
    /// Writes <paramref name="item"/> (when given) to the outbox and sends what waits there, after any send already
    /// under way: before returning when <paramref name="wait"/> (a run with a fixed frame time, the last send at
    /// quit), else in the background, so the main thread never waits for the disk or the network.
    /// </summary>
    public void Enqueue(string? item, bool wait)
    {
        Task previous;
        lock (_chain)
        {
            previous = _sending;
            _queued++;
            if (!wait)
            {
                _sending = previous.ContinueWith(_ => Send(item), TaskScheduler.Default);
                return;
            }
        }
        previous.Wait();
        Send(item);
    }

    // Keeps the item, then sends unless more items are queued behind it: a burst of items is drained once, by the last.
    private void Send(string? item)
    {
        if (item is not null)
        {
            Outbox.Add(item);
        }
        bool last;
        lock (_chain)
        {
            last = --_queued == 0;
        }
        if (last)
        {
            Drain();
        }
    }

    /// <summary>Sends what is waiting; true when nothing is left. Runs on the caller's thread (never the main thread in a window).</summary>
    public bool Drain()
    {
        lock (_drain)
        {
            foreach (string file in Outbox.Pending())
            {
                // Read one at a time: a drain that fails at the first item reads only that one.
                if (Outbox.Read(file) is not { } json)
                {
                    continue;
                }
                var answer = Task.Run(() => BackendPost.JsonAsync(Backend.Value, path, json, Timeout)).GetAwaiter().GetResult();
                if (answer.IsOk && IsJson(answer.Body))
                {
                    Outbox.Remove(file);
                    SentCount++;
                    continue;
                }
                if (answer.Status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.UnsupportedMediaType
                    && !NamesTheApplication(answer.Body))
                {
                    log.Error($"{what}: the back end refused {Path.GetFileName(file)} ({answer.Describe()}); kept aside as {Path.GetFileName(file)}.rejected.");
                    Outbox.Reject(file);
                    continue;
                }
                if (!_failing)
                {
                    _failing = true;
                    string reason = answer.IsOk ? "answered 200 with a body that is no JSON" : answer.Describe();
                    log.Warning($"{what}: cannot send to {path} ({reason}); {Outbox.Count} waiting on disk in {Outbox.Directory}, sent later.");
                }
                return false;
            }
            if (_failing)
            {
                _failing = false;
                log.Info($"{what}: the back end can be reached again; everything waiting was sent.");
            }
            return true;
        }
    }

    // An application the back end does not know (yet: a new database still being seeded, a dashboard change) is the
    // server's state, not the item's fault: the item waits and is sent again.
    private static bool NamesTheApplication(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            return answer.RootElement.ValueKind == JsonValueKind.Object && answer.RootElement.TryGetProperty("field", out var field)
                && field.ValueKind == JsonValueKind.String && field.GetString() is "appId" or "app_id";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsJson(string body)
    {
        try
        {
            using var _ = JsonDocument.Parse(body);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
