using System.Globalization;
using System.Text.Json;
using Platform.Bridge.Desktop.Backend;
using Platform.Scene;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The native crash reporter on the desktop, "com.zandro.sdk.firebase.FCrashlytics": "setCustomKey(key, value)",
/// "setUserId(id)", "logMessage(text)" (a report of kind "log"), "logException(bundle of type, message and
/// stackTrace)" (kind "exception"), "setCrashlyticsCollectionEnabled(bool)" and "crashTest()" (kind "crash", then
/// the process ends). Every report carries the custom keys and the user id set so far, is written to
/// "crash-outbox" under the data directory (safe on disk before the call returns) and then sent to the studio's
/// back end (POST /api/crash/v1/report); reports that could not be sent go out at the next start. While collection
/// is switched off nothing is reported. <see cref="ReportUnhandled"/> keeps an exception that ends the program; it
/// is sent at the next start.
/// </summary>
public sealed class DesktopCrashlytics : JavaImplementation
{
    public const string JavaClassName = "com.zandro.sdk.firebase.FCrashlytics";
    public const string EndpointPath = "api/crash/v1/report";
    public const string OutboxDirectoryName = "crash-outbox";
    public const int MaxCustomKeys = 64;
    public const int CrashExitCode = 134;

    private readonly World _world;
    private readonly Lock _gate = new();
    private readonly Dictionary<string, object> _customKeys = new(StringComparer.Ordinal);
    private string _userId = string.Empty;

    public DesktopCrashlytics(World world, ServerAddress? backendAddress = null)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Sender = new OutboxSender(new DiskOutbox(Path.Combine(world.Services.Paths.PersistentDataPath, OutboxDirectoryName), world.Log),
            EndpointPath, "Crash reports", world.Log)
        {
            Backend = backendAddress ?? ServerAddress.FromUri(null),
        };
        if (Sender.Outbox.Count > 0)
        {
            world.Log.Info($"Crash reports: {Sender.Outbox.Count} reports of an earlier run wait in {Sender.Outbox.Directory}.");
            MainThreadDelay.AfterFrames(world, 1, () => Send(null));
        }
        Method("setCustomKey", arguments =>
        {
            arguments.ExpectCount(2);
            string key = arguments.GetString(0) ?? string.Empty;
            object value = arguments[1] switch
            {
                string text => text,
                bool flag => flag,
                int number => number,
                float number when float.IsFinite(number) => number,
                var other => other?.ToString() ?? string.Empty,
            };
            lock (_gate)
            {
                if (_customKeys.Count < MaxCustomKeys || _customKeys.ContainsKey(key))
                {
                    _customKeys[key] = value;
                }
            }
        });
        Method("setUserId", arguments =>
        {
            arguments.ExpectCount(1);
            lock (_gate)
            {
                _userId = arguments.GetString(0) ?? string.Empty;
            }
        });
        Method("logMessage", arguments =>
        {
            arguments.ExpectCount(1);
            Report("log", arguments.GetString(0) ?? string.Empty, string.Empty);
        });
        Method("logException", arguments =>
        {
            arguments.ExpectCount(1);
            var exception = arguments.GetBundle(0) ?? new JavaBundle();
            Report("exception", $"{exception.GetString("type", "Exception")}: {exception.GetString("message")}", exception.GetString("stackTrace"));
        });
        Method("setCrashlyticsCollectionEnabled", arguments =>
        {
            arguments.ExpectCount(1);
            CollectionEnabled = arguments.GetBool(0);
            world.Log.Info($"Crash reports: collection {(CollectionEnabled ? "on" : "off")}.");
            if (CollectionEnabled)
            {
                Send(null);
            }
        });
        Method("crashTest", arguments =>
        {
            arguments.ExpectCount(0);
            Report("crash", "Test crash (crashTest)", Environment.StackTrace, sendNow: false);
            world.Log.Error("Crash reports: test crash; the report is on disk, the program ends now.");
            Exit(CrashExitCode);
        });
    }

    /// <summary>Reports are made and sent; on until the game switches collection off.</summary>
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Ends the process after a test crash (tests replace it).</summary>
    public Action<int> Exit { get; set; } = Environment.Exit;

    public OutboxSender Sender { get; }

    /// <summary>Keeps an exception that ends the program as a crash report, on disk before returning; it is sent at the next start.</summary>
    public void ReportUnhandled(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Report("crash", $"{exception.GetType().FullName}: {exception.Message}", exception.ToString(), sendNow: false);
    }

    private void Report(string kind, string message, string stack, bool sendNow = true)
    {
        if (!CollectionEnabled)
        {
            return;
        }
        string json = ReportJson(kind, message, stack);
        if (!sendNow)
        {
            Sender.Outbox.Add(json);
            return;
        }
        Send(json);
    }

    private void Send(string? report)
    {
        if (CollectionEnabled)
        {
            Sender.Enqueue(report, _world.Services.Application.IsBatchMode);
        }
        else if (report is not null)
        {
            Sender.Outbox.Add(report);
        }
    }

    private string ReportJson(string kind, string message, string stack)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("appId", _world.Services.Application.Identifier);
            lock (_gate)
            {
                json.WriteString("userId", _userId);
                json.WriteString("kind", kind);
                json.WriteString("message", Cut(message.Length == 0 ? "(empty)" : message, 4096));
                json.WriteString("stack", Cut(stack, 32768));
                json.WriteString("time", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                json.WriteStartObject("customKeys");
                foreach (var (key, value) in _customKeys)
                {
                    switch (value)
                    {
                        case bool flag: json.WriteBoolean(key, flag); break;
                        case int number: json.WriteNumber(key, number); break;
                        case float number: json.WriteNumber(key, number); break;
                        default: json.WriteString(key, Cut(value.ToString() ?? string.Empty, 1024)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Cut(string text, int length) => text.Length <= length ? text : text[..length];
}
