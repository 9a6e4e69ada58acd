using System.Net.Http.Headers;
using System.Net;
using Platform.Scene;
using Platform.Services;

namespace Platform.Bridge.Desktop;

/// <summary>What the desktop's remote-configuration plug-in does when asked to fetch.</summary>
public enum RemoteConfigOutcome
{
    /// <summary>Ask the studio's back end.</summary>
    Server,

    /// <summary>Report a failed fetch.</summary>
    Fail,

    /// <summary>The request hangs until the fetch time-out, then reports a failed fetch.</summary>
    Timeout,
}

/// <summary>
/// The native remote-configuration plug-in on the desktop, "com.zandro.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig".
/// "getInstance()" gives the plug-in; "initialize(minimumFetchInterval)" answers "OnInitializeSucceeded" a frame later;
/// "fetch()" asks the studio's back end (GET /api/remote-config/v1/{application id}, with the last entity tag) off the
/// main thread and answers "OnFetchSucceeded" or "OnFetchFailed" to the object "FirebaseRemoteConfig" on the main
/// thread, a frame or more later; "getRemoteConfigs()" lists the last fetched set (objects with "key" and "value").
/// <para>
/// The last fetched set is kept on disk. A fetch within the minimum interval of the last one is answered from there
/// without asking the server, as is a fetch the network cannot carry (no back end, refused, timed out) when a set
/// is on disk; without one such a fetch fails. A broken answer fails the fetch and leaves the stored set alone.
/// </para>
/// </summary>
public sealed class DesktopRemoteConfig : JavaImplementation
{
    public const string JavaClassName = "com.zandro.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig";
    public const string ReceiverObjectName = "FirebaseRemoteConfig";
    public const string EndpointPath = "api/remote-config/v1/";

    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly World _world;
    private ServerAddress _backend;
    private readonly string _cachePath;
    private readonly Lock _gate = new();
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private int _minimumFetchInterval = 3600;

    public DesktopRemoteConfig(World world, ServerAddress? backendAddress)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _backend = backendAddress ?? ServerAddress.FromUri(null);
        _cachePath = Path.Combine(world.Services.Paths.PersistentDataPath, RemoteConfigCache.FileName);
        var plugin = new PluginObject(this);
        Method("getInstance", arguments =>
        {
            arguments.ExpectCount(0);
            return plugin;
        });
    }

    /// <summary>The back end's base address, waited for on first use when it is still coming; none means no network.</summary>
    public Uri? BackendAddress
    {
        get => _backend.Value;
        set => _backend = ServerAddress.FromUri(value);
    }

    public RemoteConfigOutcome Outcome { get; set; } = RemoteConfigOutcome.Server;

    /// <summary>Extra frames before each answer reaches the game (a late answer).</summary>
    public int AnswerDelayFrames { get; set; }

    /// <summary>Real seconds a fetch may take before it counts as failed.</summary>
    public float FetchTimeoutSeconds { get; set; } = 10f;

    /// <summary>The wall clock the minimum fetch interval is measured on.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    public int FetchCount { get; private set; }

    /// <summary>Requests that reached the server.</summary>
    public int ServerRequestCount { get; private set; }

    public int MinimumFetchInterval => _minimumFetchInterval;

    public string CachePath => _cachePath;

    /// <summary>Forgets the set kept on disk (a fresh installation).</summary>
    public void DeleteCache()
    {
        File.Delete(_cachePath);
        File.Delete(_cachePath + ".tmp");
    }

    private void Fetch()
    {
        FetchCount++;
        var cache = RemoteConfigCache.Read(_cachePath, _world.Log);
        if (Outcome == RemoteConfigOutcome.Fail)
        {
            Answer(null, "the fetch is set to fail");
            return;
        }
        if (cache is not null && _minimumFetchInterval > 0 && Clock() - cache.FetchedAt < TimeSpan.FromSeconds(_minimumFetchInterval))
        {
            _world.Log.Info($"Remote configuration: last fetch {(Clock() - cache.FetchedAt).TotalSeconds:0} s ago, within the minimum interval of {_minimumFetchInterval} s; served from the device.");
            Answer(cache.Parameters, null);
            return;
        }
        if (Outcome == RemoteConfigOutcome.Timeout)
        {
            MainThreadDelay.AfterRealSeconds(_world, FetchTimeoutSeconds, () => NetworkFailed(cache, $"timed out after {FetchTimeoutSeconds:0.###} s"));
            return;
        }
        if (BackendAddress is null)
        {
            MainThreadDelay.AfterFrames(_world, 1, () => NetworkFailed(cache, "no network"));
            return;
        }
        ServerRequestCount++;
        var address = new Uri(BackendAddress, EndpointPath + Uri.EscapeDataString(_world.Services.Application.Identifier));
        var timeout = TimeSpan.FromSeconds(FetchTimeoutSeconds);
        var request = Task.Run(async () =>
        {
            try
            {
                return await RequestAsync(address, cache, timeout).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
            {
                string reason = ex is TaskCanceledException ? $"timed out after {timeout.TotalSeconds:0.###} s" : ex.Message;
                return () => NetworkFailed(cache, $"{address} cannot be reached: {reason}");
            }
        });
        if (_world.Services.Application.IsBatchMode)
        {
            // A run with a fixed frame time steps far faster than real time: waiting for the request here keeps the
            // answer at the game time a phone would see it, instead of a hundred frames later. The window does not wait.
            _world.Services.MainThread.Post(request.GetAwaiter().GetResult());
            return;
        }
        request.ContinueWith(done => _world.Services.MainThread.Post(done.Result), TaskScheduler.Default);
    }

    private async Task<Action> RequestAsync(Uri address, RemoteConfigCache? cache, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (cache?.ETag is { Length: > 0 } tag && EntityTagHeaderValue.TryParse(tag, out var parsed))
        {
            request.Headers.IfNoneMatch.Add(parsed);
        }
        using var response = await Http.SendAsync(request, cancel.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.NotModified && cache is not null)
        {
            return () => Store(cache with { FetchedAt = Clock() }, "unchanged (304)");
        }
        string body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return () => Answer(null, $"{address} answered {(int)response.StatusCode}: {Shorten(body)}");
        }
        Dictionary<string, string> values;
        try
        {
            values = RemoteConfigAnswer.Parse(body);
        }
        catch (FormatException ex)
        {
            return () => Answer(null, $"{address} gave a broken answer: {ex.Message}; the stored parameters stay as they were");
        }
        string? etag = response.Headers.ETag?.ToString();
        return () => Store(new RemoteConfigCache { FetchedAt = Clock(), ETag = etag, Parameters = values }, $"{values.Count} parameters");
    }

    private void Store(RemoteConfigCache cache, string what)
    {
        cache.Write(_cachePath, _world.Log);
        _world.Log.Info($"Remote configuration: fetched from the back end, {what}.");
        Answer(cache.Parameters, null);
    }

    private void NetworkFailed(RemoteConfigCache? cache, string reason)
    {
        if (cache is not null)
        {
            _world.Log.Warning($"Remote configuration: {reason}; served the last fetched set from the device.");
            Answer(cache.Parameters, null);
            return;
        }
        Answer(null, reason);
    }

    /// <summary>Activates the values (none: a failure) and tells the game, after the answer delay.</summary>
    private void Answer(Dictionary<string, string>? values, string? failure)
    {
        if (failure is not null)
        {
            _world.Log.Warning($"Remote configuration: fetch failed: {failure}.");
        }
        MainThreadDelay.AfterFrames(_world, 1 + AnswerDelayFrames, () =>
        {
            if (values is null)
            {
                _world.Messages.Send(ReceiverObjectName, "OnFetchFailed", string.Empty);
                return;
            }
            lock (_gate)
            {
                _active = new Dictionary<string, string>(values, StringComparer.Ordinal);
            }
            _world.Messages.Send(ReceiverObjectName, "OnFetchSucceeded", string.Empty);
        });
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

    private sealed class PluginObject : JavaImplementation
    {
        public PluginObject(DesktopRemoteConfig owner)
            : base(JavaClassName)
        {
            Method("initialize", arguments =>
            {
                arguments.ExpectCount(1);
                owner._minimumFetchInterval = Math.Max(0, arguments.GetInt(0));
                MainThreadDelay.AfterFrames(owner._world, 1 + owner.AnswerDelayFrames,
                    () => owner._world.Messages.Send(ReceiverObjectName, "OnInitializeSucceeded", string.Empty));
            });
            Method("fetch", arguments =>
            {
                arguments.ExpectCount(0);
                owner.Fetch();
            });
            Method("getRemoteConfigs", arguments =>
            {
                arguments.ExpectCount(0);
                KeyValuePair<string, string>[] pairs;
                lock (owner._gate)
                {
                    pairs = [.. owner._active];
                }
                return new ListObject(pairs);
            });
        }
    }

    private sealed class ListObject : JavaImplementation
    {
        public ListObject(KeyValuePair<string, string>[] pairs)
            : base("java.util.List")
        {
            Method("size", _ => pairs.Length);
            Method("get", arguments =>
            {
                int index = arguments.GetInt(0);
                if (index < 0 || index >= pairs.Length)
                {
                    throw new JavaBridgeException(ClassName, "get", $"Index {index} out of bounds for length {pairs.Length}.");
                }
                return new EntryObject(pairs[index]);
            });
        }
    }

    private sealed class EntryObject : JavaImplementation
    {
        public EntryObject(KeyValuePair<string, string> pair)
            : base("com.zandro.sdk.firebaseremoteconfig.RemoteConfigEntry")
        {
            Field("key", () => pair.Key);
            Field("value", () => pair.Value);
        }
    }
}
