/*
 * Starts the back end inside the test process and bundles it with a client, its data directory and
 * the messages it reports. Tests obtain one through StartAsync and release it with await using.
 * When no directory is given a temporary one is created and deleted again at disposal; a directory
 * passed in stays, which is what lets a test restart on the same data.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using BrickCrew.Backend.Hosting;

namespace BrickCrew.Backend.Tests;

/// <summary>A real back end on 127.0.0.1, port 0, with its own data directory, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AppId = "com.zq.brickcrew";
    public const string ZeroIdfa = "00000000-0000-0000-0000-000000000000";

    private TestServer(BackendServer server, string dataDirectory, bool ownsDirectory, List<string> reports)
    {
        Server = server;
        DataDirectory = dataDirectory;
        OwnsDirectory = ownsDirectory;
        Reports = reports;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public BackendServer Server { get; }

    public HttpClient Client { get; }

    public string DataDirectory { get; }

    public List<string> Reports { get; }

    private bool OwnsDirectory { get; }

    /// <summary>
    /// Throws on a directory that has been started before, so tests that need the key must use a
    /// fresh one.
    /// </summary>
    public string Key => Server.NewAdministratorKey ?? throw new InvalidOperationException("The key is shown only at first start.");

    public static string NewDirectory()
    {
        var path = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static async Task<TestServer> StartAsync(string? dataDirectory = null, Func<BackendOptions, BackendOptions>? adjust = null)
    {
        var owns = dataDirectory is null;
        var directory = dataDirectory ?? NewDirectory();
        var reports = new List<string>();
        // The limits are set high enough that a test posting in a quick loop is not refused for
        // its rate.
        var options = new BackendOptions { DataDirectory = directory, Report = reports.Add, DeviceRequestsPerSecond = 10_000, DeviceBurst = 10_000 };
        // What adjust returns replaces the options completely, so it has to carry over the
        // directory and the report target.
        var server = await BackendServer.StartAsync(adjust?.Invoke(options) ?? options);
        return new TestServer(server, directory, owns, reports);
    }

    public static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>
    /// Sends the text as it stands, so malformed or odd JSON can be tested. A string argument picks
    /// this overload over the object one, which would serialise it into a quoted JSON string.
    /// </summary>
    public Task<HttpResponseMessage> PostJson(string path, string body) => Client.PostAsync(path, Json(body));

    public Task<HttpResponseMessage> PostJson(string path, object body) => Client.PostAsJsonAsync(path, body);

    public int CountAnalyticsEvents() => Server.Store.Analytics.LatestEvents(int.MaxValue).Count;

    /// <summary>
    /// Relies on AppId being in the seed, as an unknown application would get 404.
    /// </summary>
    public async Task AssertStillServing()
    {
        var answer = await Client.GetAsync($"/api/remote-config/v1/{AppId}");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // The server has to let go of the database before the directory is deleted.
        await Server.DisposeAsync();
        if (OwnsDirectory)
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
    }
}
