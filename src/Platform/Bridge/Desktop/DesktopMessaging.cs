using System.Text.Json;
using Platform.Bridge.Desktop.Backend;
using Platform.Messaging;
using Platform.Scene;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The native push-messaging plug-in on the desktop, "com.zandro.plugins.firebase.messaging.ZRFirebaseMessagingService".
/// Its static field "receiverObjectName" names the object its messages go to. "fetchToken()" registers this
/// installation's token (kept in "push-token") with the studio's back end (POST /api/push/v1/register) and answers
/// "OnTokenFetchSucceeded" or "OnTokenFetchFailed"; from then on it long-polls the back end
/// (GET /api/push/v1/poll) off the main thread and sends every new message as "OnMessageReceived" with
/// {"data": {...}} to the receiver, once per message id even when the back end delivers it again. Received
/// messages are kept in "push-inbox.json", so a start opened from one (<see cref="LaunchMessageExtras"/>) finds
/// its data. "clearNotifications()" is logged. Polling stops when the world quits.
/// </summary>
public sealed class DesktopMessaging : JavaImplementation
{
    public const string JavaClassName = "com.zandro.plugins.firebase.messaging.ZRFirebaseMessagingService";
    public const string ReceiverObjectName = "FirebaseMessagingReceiver";
    public const string TokenFileName = "push-token";
    public const string InboxFileName = "push-inbox.json";
    public const string MessageIdKey = "google.message_id";

    private readonly World _world;
    private ServerAddress _backend;
    private readonly string _tokenPath;
    private readonly string _inboxPath;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Dictionary<string, string>> _inbox;
    private readonly CancellationTokenSource _stop = new();
    private Task? _polling;

    public DesktopMessaging(World world, ServerAddress? backendAddress = null)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _backend = backendAddress ?? ServerAddress.FromUri(null);
        string data = world.Services.Paths.PersistentDataPath;
        _tokenPath = Path.Combine(data, TokenFileName);
        _inboxPath = Path.Combine(data, InboxFileName);
        _inbox = ReadInbox();
        world.Quitting += Stop;
        Field("receiverObjectName", () => ReceiverObjectName);
        Method("fetchToken", arguments =>
        {
            arguments.ExpectCount(0);
            FetchToken();
        });
        Method("clearNotifications", arguments =>
        {
            arguments.ExpectCount(0);
            ClearCount++;
            world.Log.Info("Push: notifications cleared.");
        });
    }

    /// <summary>The back end's base address, waited for on first use when it is still coming; none means no network.</summary>
    public Uri? BackendAddress
    {
        get => _backend.Value;
        set => _backend = ServerAddress.FromUri(value);
    }

    /// <summary>Seconds each long poll waits at the back end.</summary>
    public int PollSeconds { get; set; } = 25;

    /// <summary>This installation's token, once made.</summary>
    public string? Token { get; private set; }

    public int DeliveredCount { get; private set; }

    public int ClearCount { get; private set; }

    /// <summary>The extras of a start opened from message <paramref name="messageId"/>: its id and, when it was received before, its data.</summary>
    public IReadOnlyDictionary<string, string> LaunchMessageExtras(string messageId)
    {
        var extras = new Dictionary<string, string>(StringComparer.Ordinal) { [MessageIdKey] = messageId };
        lock (_gate)
        {
            if (_inbox.TryGetValue(messageId, out var data))
            {
                foreach (var (key, value) in data)
                {
                    extras[key] = value;
                }
            }
            else
            {
                _world.Log.Warning($"Push: message {messageId} is not in {_inboxPath}; the start carries only its id.");
            }
        }
        return extras;
    }

    private void FetchToken()
    {
        Token ??= ReadOrMakeToken();
        string token = Token;
        string appId = _world.Services.Application.Identifier;
        // The request is made on the thread pool: its first use of the serializer and the HTTP client costs the main thread nothing.
        var register = Task.Run(() => RegisterAsync(appId, token));
        if (_world.Services.Application.IsBatchMode)
        {
            // A run with a fixed frame time gets the answer in the next frame, as if it had waited here; the frame
            // waits for it, so the start goes on meanwhile.
            _world.Messages.SendWhenAnswered(register, answer => Answer(answer, token));
            return;
        }
        register.ContinueWith(done => _world.Services.MainThread.Post(() =>
        {
            var message = Answer(done.Result, token);
            _world.Messages.Send(message.ObjectName, message.MethodName, message.Argument);
        }), TaskScheduler.Default);
    }

    /// <summary>On the main thread: the registration's answer logged, polling started once registered, and the message for the receiver.</summary>
    private MessageQueue.Message Answer(BackendAnswer answer, string token)
    {
        if (answer.IsOk)
        {
            _world.Log.Info("Push: token registered with the back end.");
            lock (_gate)
            {
                _polling ??= Task.Run(() => PollAsync(token));
            }
            return new MessageQueue.Message(ReceiverObjectName, "OnTokenFetchSucceeded", token);
        }
        _world.Log.Warning($"Push: the token cannot be registered: {answer.Describe()}.");
        return new MessageQueue.Message(ReceiverObjectName, "OnTokenFetchFailed", answer.Describe());
    }

    // A back end still starting is waited for off the main thread.
    private async Task<BackendAnswer> RegisterAsync(string appId, string token)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { ["appId"] = appId, ["token"] = token }, FieldMapJson.Default.DictionaryStringString);
        var backend = await _backend.WhenKnownAsync().ConfigureAwait(false);
        return await BackendPost.JsonAsync(backend, "api/push/v1/register", body, TimeSpan.FromSeconds(10), _stop.Token).ConfigureAwait(false);
    }

    private async Task PollAsync(string token)
    {
        var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        bool failing = false;
        int backoff = 1;
        while (!_stop.IsCancellationRequested && BackendAddress is { } backend)
        {
            try
            {
                var address = new Uri(backend, $"api/push/v1/poll?token={Uri.EscapeDataString(token)}&wait={PollSeconds}");
                using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                cancel.CancelAfter(TimeSpan.FromSeconds(PollSeconds + 10));
                string body = await http.GetStringAsync(address, cancel.Token).ConfigureAwait(false);
                Deliver(body);
                failing = false;
                backoff = 1;
            }
            catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                if (_stop.IsCancellationRequested)
                {
                    break;
                }
                if (!failing)
                {
                    failing = true;
                    _world.Log.Warning($"Push: polling the back end failed ({ex.Message}); trying again.");
                }
                await Task.Delay(TimeSpan.FromSeconds(backoff), _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
                backoff = Math.Min(backoff * 2, 60);
            }
        }
        http.Dispose();
    }

    /// <summary>Sends each message of a poll's answer that has not been delivered before.</summary>
    private void Deliver(string body)
    {
        using var document = JsonDocument.Parse(body);
        foreach (var message in document.RootElement.GetProperty("messages").EnumerateArray())
        {
            string id = message.GetProperty("messageId").GetString() ?? string.Empty;
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (message.TryGetProperty("data", out var fields) && fields.ValueKind == JsonValueKind.Object)
            {
                foreach (var field in fields.EnumerateObject())
                {
                    data[field.Name] = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString()! : field.Value.GetRawText();
                }
            }
            lock (_gate)
            {
                if (!_inbox.TryAdd(id, data))
                {
                    _world.Log.Info($"Push: message {id} arrived again; delivered once already.");
                    continue;
                }
                WriteInbox();
                DeliveredCount++;
            }
            _world.Messages.Send(ReceiverObjectName, "OnMessageReceived", JsonSerializer.Serialize(new PushDelivery(id, data), StandInJson.Default.PushDelivery));
        }
    }

    private void Stop()
    {
        _stop.Cancel();
        try
        {
            _polling?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The poll ends with the cancellation; nothing to keep.
        }
    }

    private string ReadOrMakeToken()
    {
        try
        {
            if (File.Exists(_tokenPath) && File.ReadAllText(_tokenPath).Trim() is { Length: >= 16 and <= 256 } stored)
            {
                return stored;
            }
            string made = "desktop-" + Guid.NewGuid().ToString("N");
            File.WriteAllText(_tokenPath, made);
            return made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Push: {_tokenPath} cannot be kept ({ex.Message}); this run has its own token.");
            return "desktop-" + Guid.NewGuid().ToString("N");
        }
    }

    private Dictionary<string, Dictionary<string, string>> ReadInbox()
    {
        try
        {
            if (File.Exists(_inboxPath))
            {
                return JsonSerializer.Deserialize(File.ReadAllText(_inboxPath), StandInJson.Default.DictionaryStringDictionaryStringString) ?? [];
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            _world.Log.Warning($"Push: {_inboxPath} cannot be read ({ex.Message}); starting with an empty inbox.");
        }
        return [];
    }

    private void WriteInbox()
    {
        try
        {
            string temporary = _inboxPath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_inbox, StandInJson.Default.DictionaryStringDictionaryStringString));
            File.Move(temporary, _inboxPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Push: {_inboxPath} cannot be written: {ex.Message}");
        }
    }
}
