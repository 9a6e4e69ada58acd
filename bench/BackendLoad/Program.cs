/*
 * Measures how many requests a second the back end answers and how long each takes, with many
 * callers sending at once. The top-level code reads the options, then either takes the given
 * loopback address or times six starts of an in-process server and keeps a seventh running.
 * Measure runs the three workloads one after another through Post and Get, which share one
 * HttpClient. A server started here is stopped at the end and its data directory deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BrickCrew.Backend.Hosting;

// Load on the back end from many concurrent callers, only to 127.0.0.1:
//   dotnet run -c Release --project bench/BackendLoad -- [--callers 64] [--seconds 5] [--url http://127.0.0.1:5080]
// Without --url the server is started in-process on port 0 (its start time is measured too).
var callers = 64;
var seconds = 5.0;
Uri? target = null;
// Options are read in pairs of name and value, so a name left last without a value is ignored.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--callers": callers = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 1024); break;
        case "--seconds": seconds = Math.Clamp(double.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 120); break;
        case "--url": target = new Uri(args[i + 1]); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}
if (target is not null && !target.IsLoopback)
{
    Console.Error.WriteLine("The load generator only talks to 127.0.0.1.");
    return 2;
}

var directory = Path.Combine(Path.GetTempPath(), "backend-load-" + Guid.NewGuid().ToString("N"));
BackendServer? server = null;
if (target is null)
{
    var starts = new List<double>();
    for (var run = 0; run < 6; run++)
    {
        // The six runs share one data directory and each server is disposed before the next
        // starts, so only the first creates the database.
        var watch = Stopwatch.StartNew();
        var started = await BackendServer.StartAsync(Options(directory));
        starts.Add(watch.Elapsed.TotalMilliseconds);
        await started.DisposeAsync();
    }
    // Without the first start five values remain, and index 5 / 2 = 2 is the middle one.
    var later = starts.Skip(1).Order().ToList();
    Console.WriteLine($"In-process start: first {starts[0]:F0} ms (new database, cold JIT), later starts median {later[later.Count / 2]:F1} ms, max {later[^1]:F1} ms");
    server = await BackendServer.StartAsync(Options(directory));
    target = server.BaseAddress;
}

string? tag = null;
// A caller has one request open at a time, so this many connections keeps requests from queuing in
// the client.
using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = callers }) { BaseAddress = target };
const string Queue = """{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"appId":"com.zq.brickcrew","regionCode":"DE","deviceLanguage":"de","adUnits":["banner","video","interstitial","rewarded"]}""";
await Measure("queue (4 units)", (caller, n) => Post("/api/queue", Queue, caller));
await Measure("impression post", (caller, n) => Post("/send-data/v1",
    $$"""{"id":"{{caller}}-{{n}}-{{Guid.NewGuid():N}}","ad_mediation":"MoPub","app_id":"com.zq.brickcrew","appsflyer_id":"dev-{{caller}}","publisher_revenue":0.01,"currency":"USD","server_version":"v1","event_timestamp":"1767000000","request_timestamp":"1767000001"}""",
    caller));
await Measure("remote parameters (304)", (caller, n) => Get($"/api/remote-config/v1/com.zq.brickcrew", caller));

if (server is not null)
{
    await server.DisposeAsync();
    Directory.Delete(directory, recursive: true);
}
return 0;

BackendOptions Options(string data) => new()
{
    DataDirectory = data, Report = _ => { }, DeviceRequestsPerSecond = 1_000_000, DeviceBurst = 1_000_000,
};

async Task<bool> Post(string path, string body, int caller)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
    request.Headers.Add("X-Device-Id", $"bench-{caller}");
    using var answer = await client.SendAsync(request);
    return answer.IsSuccessStatusCode;
}

// Only 304 counts as success. The first call fetches the tag with a plain GET; Measure's lone
// warm-up call does this before the callers start.
async Task<bool> Get(string path, int caller)
{
    using var request = new HttpRequestMessage(HttpMethod.Get, path);
    request.Headers.Add("X-Device-Id", $"bench-{caller}");
    request.Headers.TryAddWithoutValidation("If-None-Match", tag ??= (await client.GetAsync(path)).Headers.ETag?.Tag);
    using var answer = await client.SendAsync(request);
    return answer.StatusCode == System.Net.HttpStatusCode.NotModified;
}

// Each caller sends its next request only once the last is answered, until the end time; a request
// begun before then is still finished and counted.
async Task Measure(string name, Func<int, int, Task<bool>> call)
{
    await call(0, -1);
    var latencies = new List<double>[callers];
    var failures = 0;
    var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
    var total = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, callers).Select(caller => Task.Run(async () =>
    {
        // Each caller fills its own list, so only the shared failure count needs an interlocked
        // update. Failed requests stay in the rate and the latencies.
        var own = latencies[caller] = [];
        for (var n = 0; Stopwatch.GetTimestamp() < end; n++)
        {
            var start = Stopwatch.GetTimestamp();
            if (!await call(caller, n))
            {
                Interlocked.Increment(ref failures);
            }
            own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    })));
    // Percentiles are positions in the sorted list: of 1000 latencies, p50 is index 500 and p99
    // index 990.
    var all = latencies.SelectMany(l => l).Order().ToList();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-26} {all.Count / total.Elapsed.TotalSeconds,8:F0} requests/s   p50 {all[all.Count / 2],6:F2} ms   p99 {all[(int)(all.Count * 0.99)],6:F2} ms   failures {failures}   ({callers} callers, {seconds:F0} s)"));
}
