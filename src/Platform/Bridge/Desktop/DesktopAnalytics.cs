using System.Globalization;
using System.Text.Json;
using Platform.Bridge.Desktop.Backend;
using Platform.Scene;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The publisher's native analytics plug-in on the desktop, "com.zandro.sdk.firebase.core.Analytics". Events and
/// user properties are collected in batches and sent to the studio's back end (POST /api/analytics/v1/batch) a
/// couple of seconds of real time after the first of a batch, after 100 events, and when the game quits. Each batch
/// is written to "analytics-outbox" under the data directory before it is sent and deleted once the back end took
/// it, so batches wait on disk while the back end cannot be reached (or the game is killed) and go out at the next
/// send. With the consent denied nothing is collected. The app instance id (kept in "analytics-instance-id") and the
/// installation's auth token are sent a frame later to the object "FirebaseManager", as the phone's plug-in does.
/// F9 in the window shows the latest events (<see cref="ToggleView"/>).
/// </summary>
public sealed class DesktopAnalytics : JavaImplementation
{
    public const string JavaClassName = "com.zandro.sdk.firebase.core.Analytics";
    public const string ReceiverObjectName = "FirebaseManager";
    public const string EndpointPath = "api/analytics/v1/batch";
    public const string OutboxDirectoryName = "analytics-outbox";
    public const string InstanceIdFileName = "analytics-instance-id";
    public const int BatchSize = 100;
    public const int RecentCount = 200;

    private readonly World _world;
    private readonly Lock _gate = new();
    private readonly List<(string Name, JavaBundle? Parameters)> _recent = [];
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unsentProperties = new(StringComparer.Ordinal);
    private List<AnalyticsEventRecord> _pending = [];
    private readonly AnalyticsDebugView _view;
    private bool _flushScheduled;

    public DesktopAnalytics(World world, ServerAddress? backendAddress = null)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _view = new AnalyticsDebugView(world);
        string data = world.Services.Paths.PersistentDataPath;
        // Drawn as before the id was kept on disk, so the seeded numbers the other stand-ins draw stay the same.
        string fallbackId = "desktop" + world.Services.Random.Next(int.MaxValue).ToString("x8", CultureInfo.InvariantCulture);
        InstanceId = ReadOrMakeInstanceId(Path.Combine(data, InstanceIdFileName), fallbackId, world);
        Sender = new OutboxSender(new DiskOutbox(Path.Combine(data, OutboxDirectoryName), world.Log), EndpointPath, "Analytics", world.Log)
        {
            Backend = backendAddress ?? ServerAddress.FromUri(null),
        };
        if (Sender.Outbox.Count > 0)
        {
            // Batches of an earlier run that did not reach the back end go out once the game runs.
            MainThreadDelay.AfterFrames(world, 1, Flush);
        }
        world.Quitting += () => Flush(waitForAnswer: true);
        Method("logEvent", arguments => LogEvent(arguments.GetString(0) ?? string.Empty, arguments.Count > 1 ? arguments.GetBundle(1) : null));
        Method("setUserProperty", arguments =>
        {
            arguments.ExpectCount(2);
            SetUserProperty(arguments.GetString(0) ?? string.Empty, arguments.GetString(1) ?? string.Empty);
        });
        Method("setConsent", arguments =>
        {
            arguments.ExpectCount(1);
            Consent = arguments.GetBool(0);
            world.Log.Info($"Analytics: consent {(Consent == true ? "granted" : "denied; nothing is collected")}.");
        });
        Method("getAppInstanceId", arguments =>
        {
            arguments.ExpectCount(0);
            MainThreadDelay.AfterFrames(world, 1, () => world.Messages.Send(ReceiverObjectName, "AppInstanceIdReceived", InstanceId));
        });
        Method("getFirebaseInstallationAuthToken", arguments =>
        {
            arguments.ExpectCount(0);
            MainThreadDelay.AfterFrames(world, 1, () => world.Messages.Send(ReceiverObjectName, "FirebaseInstallationAuthTokenReceived", "token-" + InstanceId));
        });
    }

    /// <summary>The consent last given; none before any.</summary>
    public bool? Consent { get; private set; }

    /// <summary>This installation's analytics id.</summary>
    public string InstanceId { get; }

    /// <summary>Seconds of real time between the first event of a batch and its send.</summary>
    public float FlushSeconds { get; set; } = 2f;

    /// <summary>What sends the batches and where they wait.</summary>
    public OutboxSender Sender { get; }

    /// <summary>The names of the latest events (up to <see cref="RecentCount"/>), oldest first.</summary>
    public IReadOnlyList<string> EventNames
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent.Select(e => e.Name)];
            }
        }
    }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get
        {
            lock (_gate)
            {
                return new Dictionary<string, string>(_userProperties);
            }
        }
    }

    /// <summary>Shows or hides the in-window list of the latest events.</summary>
    public void ToggleView() => _view.Toggle(ViewLines);

    /// <summary>The view is on screen.</summary>
    public bool IsViewShown => _view.IsShown;

    /// <summary>
    /// Writes what was collected as one batch to the outbox and sends what waits there; in a run with a fixed frame
    /// time, or when <paramref name="waitForAnswer"/>, before returning, else in the background.
    /// </summary>
    public void Flush() => Flush(waitForAnswer: false);

    private void Flush(bool waitForAnswer)
    {
        string? batch;
        lock (_gate)
        {
            _flushScheduled = false;
            batch = _pending.Count == 0 && _unsentProperties.Count == 0 ? null : BatchJson(_pending, _unsentProperties);
            _pending = [];
            _unsentProperties.Clear();
        }
        Sender.Enqueue(batch, waitForAnswer || _world.Services.Application.IsBatchMode);
    }

    private void LogEvent(string name, JavaBundle? parameters)
    {
        if (Consent == false)
        {
            return;
        }
        bool flushNow;
        lock (_gate)
        {
            if (_recent.Count == RecentCount)
            {
                _recent.RemoveAt(0);
            }
            _recent.Add((name, parameters));
            _pending.Add(new AnalyticsEventRecord(name, parameters, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            flushNow = _pending.Count >= BatchSize;
        }
        _world.Log.Info($"Analytics: event {name}{(parameters is null ? "" : $" ({parameters.Count} parameters)")}.");
        if (flushNow)
        {
            Flush();
        }
        else
        {
            ScheduleFlush();
        }
        _view.Refresh(ViewLines());
    }

    private void SetUserProperty(string name, string value)
    {
        if (Consent == false)
        {
            return;
        }
        lock (_gate)
        {
            _userProperties[name] = value;
            _unsentProperties[name] = value;
        }
        _world.Log.Info($"Analytics: user property {name} = {value}.");
        ScheduleFlush();
        _view.Refresh(ViewLines());
    }

    private void ScheduleFlush()
    {
        lock (_gate)
        {
            if (_flushScheduled)
            {
                return;
            }
            _flushScheduled = true;
        }
        MainThreadDelay.AfterRealSeconds(_world, FlushSeconds, Flush);
    }

    private string BatchJson(List<AnalyticsEventRecord> events, Dictionary<string, string> properties)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("appId", _world.Services.Application.Identifier);
            json.WriteString("appInstanceId", InstanceId);
            json.WriteStartArray("events");
            foreach (var record in events)
            {
                record.Write(json);
            }
            json.WriteEndArray();
            json.WriteStartObject("userProperties");
            foreach (var (key, value) in properties)
            {
                json.WriteString(key, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private (IReadOnlyList<string>, IReadOnlyList<string>) ViewLines()
    {
        if (!_view.IsShown)
        {
            return ([], []);
        }
        lock (_gate)
        {
            var events = _recent.AsEnumerable().Reverse().Take(AnalyticsDebugView.Lines)
                .Select(e => e.Parameters is null || e.Parameters.Count == 0
                    ? e.Name
                    : $"{e.Name}  {string.Join(", ", e.Parameters.Keys.Select(k => $"{k}={AnalyticsEventRecord.Text(e.Parameters.Get(k))}"))}")
                .ToList();
            return (events, [.. _userProperties.Select(p => $"{p.Key}={p.Value}")]);
        }
    }

    private static string ReadOrMakeInstanceId(string path, string fallbackId, World world)
    {
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= 8 and <= 64 } stored && stored.All(char.IsAsciiLetterOrDigit))
            {
                return stored;
            }
            string made = Guid.NewGuid().ToString("N");
            File.WriteAllText(path, made);
            return made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Analytics: {path} cannot be kept ({ex.Message}); this run has its own instance id.");
            return fallbackId;
        }
    }
}

/// <summary>One collected analytics event, as the batch carries it.</summary>
internal readonly record struct AnalyticsEventRecord(string Name, JavaBundle? Parameters, long TimestampMs)
{
    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("name", Name);
        json.WriteStartObject("params");
        if (Parameters is not null)
        {
            foreach (string key in Parameters.Keys)
            {
                switch (Parameters.Get(key))
                {
                    case string text: json.WriteString(key, text); break;
                    case bool flag: json.WriteBoolean(key, flag); break;
                    case int number: json.WriteNumber(key, number); break;
                    case long number: json.WriteNumber(key, number); break;
                    case float number when float.IsFinite(number): json.WriteNumber(key, number); break;
                    case double number when double.IsFinite(number): json.WriteNumber(key, number); break;
                    default: break;
                }
            }
        }
        json.WriteEndObject();
        json.WriteNumber("timestampMs", TimestampMs);
        json.WriteEndObject();
    }

    public static string Text(object? value) => value is IFormattable formattable
        ? formattable.ToString(null, CultureInfo.InvariantCulture)
        : value?.ToString() ?? string.Empty;
}
