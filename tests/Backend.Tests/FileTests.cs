/*
 * Checks how the server hands out files: headers, conditional and partial requests, versions
 * listed in the resource manifest, refused paths and paced delivery. Most tests fetch a path and
 * compare headers or bytes. The pacing test is the intricate one: a background task reads the body
 * while the main loop advances a stepped clock, and the two share the list of arrivals under a
 * lock. That way a transfer meant to take a while is measured on the server's clock and not in
 * real waiting time.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace BrickCrew.Backend.Tests;

public sealed class FileTests
{
    [Theory]
    [InlineData("creatives/farmstack/rewarded.html", "text/html")]
    [InlineData("creatives/farmstack/banner.png", "image/png")]
    [InlineData("creatives/farmstack/loop.mp4", "video/mp4")]
    [InlineData("test/banner.html", "text/html")]
    public async Task A_file_is_served_with_its_exact_mime_type_length_version_and_tag(string path, string mime)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.Client.GetAsync("/files/" + path);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // ToString includes parameters, so an added charset would fail this comparison.
        Assert.Equal(mime, answer.Content.Headers.ContentType!.ToString());
        Assert.Equal((await answer.Content.ReadAsByteArrayAsync()).Length, answer.Content.Headers.ContentLength);
        Assert.NotNull(answer.Headers.ETag);
        Assert.Equal("1", answer.Headers.GetValues("X-Content-Version").Single());
    }

    [Fact]
    public async Task A_matching_tag_answers_304_and_a_range_answers_206_with_those_bytes()
    {
        await using var server = await TestServer.StartAsync();
        const string Path = "/files/creatives/candytower/loop.mp4";
        using var whole = await server.Client.GetAsync(Path);
        var bytes = await whole.Content.ReadAsByteArrayAsync();

        using var conditional = new HttpRequestMessage(HttpMethod.Get, Path);
        // The tag comes from the first answer, so the server is asked whether the file still
        // matches what the client already holds.
        conditional.Headers.IfNoneMatch.Add(whole.Headers.ETag!);
        Assert.Equal(HttpStatusCode.NotModified, (await server.Client.SendAsync(conditional)).StatusCode);

        using var ranged = new HttpRequestMessage(HttpMethod.Get, Path);
        // Both ends of an HTTP range are inclusive, while a C# range leaves its end out: bytes 4
        // to 11 are the eight bytes of bytes[4..12].
        ranged.Headers.Range = new RangeHeaderValue(4, 11);
        using var part = await server.Client.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(bytes[4..12], await part.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Configured_resources_list_their_variants_and_each_file_carries_its_version()
    {
        await using var server = await TestServer.StartAsync();
        var manifest = JsonDocument.Parse(await server.Client.GetStringAsync("/api/assets/v1/resources")).RootElement;
        var welcome = manifest.GetProperty("resources").EnumerateArray().Single(r => r.GetProperty("identifier").GetString() == "welcome");
        var hd = welcome.GetProperty("variants").EnumerateArray().Single(v => v.GetProperty("identifier").GetString() == "hd");
        // The manifest gives the base address once and a relative path for each variant; the
        // client has to join them with a slash.
        var url = manifest.GetProperty("serverConfig").GetProperty("url").GetString() + "/" + hd.GetProperty("serverRelativePath").GetString();

        using var file = await server.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        Assert.Equal("image/png", file.Content.Headers.ContentType!.ToString());
        // The manifest holds the version as a JSON number and the file's header holds it as text,
        // so the number is formatted independently of culture before comparing.
        Assert.Equal(hd.GetProperty("requiredVersion").GetUInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
            file.Headers.GetValues("X-Content-Version").Single());
    }

    /// <summary>
    /// The separators are percent-encoded, %2F for a slash and %5C for a backslash, because Uri
    /// would resolve plain ../ segments before sending and the server would never see them.
    /// </summary>
    [Theory]
    [InlineData("/files/creatives/..%2F..%2Fseed%2Fapplications.json")]
    [InlineData("/files/creatives/..%2F..%2F..%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/files/%2Fetc%2Fpasswd")]
    [InlineData("/files/creatives%5C..%5C..%5Cseed%5Capplications.json")]
    public async Task A_path_climbing_out_of_the_content_folder_is_refused(string path)
    {
        await using var server = await TestServer.StartAsync();
        using var answer = await server.Client.GetAsync(path);

        // A path that leaves the folder is 400, which keeps it apart from the 404 of a well-formed
        // path with no file behind it.
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.DoesNotContain("applications", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        await server.AssertStillServing();
    }

    [Fact]
    public async Task A_missing_file_is_404()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/files/creatives/none.png")).StatusCode);
    }

    [Fact]
    public async Task A_server_told_to_serve_slowly_paces_a_file_at_its_rate_on_its_own_clock()
    {
        const long Rate = 1000;
        // Server time stands still until this test advances it, so the result does not depend on
        // how fast the machine is.
        var clock = new SteppedClock();
        // The generous request limits keep device throttling out of the measurement.
        await using var server = await TestServer.StartAsync(adjust: o => new Hosting.BackendOptions
        {
            DataDirectory = o.DataDirectory, Report = o.Report, DeviceRequestsPerSecond = 10_000, DeviceBurst = 10_000,
            FileBytesPerSecond = Rate, Clock = clock,
        });
        var expected = File.ReadAllBytes(System.IO.Path.Combine(AppContext.BaseDirectory, "BackendContent", "files", "resources", "sky", "hd.png"));

        // Returning at the headers is essential. By default GetAsync waits for the complete body,
        // which could not arrive because the clock is only advanced further down.
        using var answer = await server.Client.GetAsync("/files/resources/sky/hd.png", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(expected.Length, answer.Content.Headers.ContentLength);
        await using var body = await answer.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        var arrivals = new List<(TimeSpan At, long Total)>();
        // Reading runs beside the loop below, since each side waits for the other: the reader
        // needs the clock to move, and the loop needs to see what arrived.
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[64 * 1024];
            for (int n; (n = await body.ReadAsync(buffer)) > 0;)
            {
                received.Write(buffer, 0, n);
                // The list is shared with the loop, hence the lock. The received stream is touched
                // by this task alone until it has been awaited.
                lock (arrivals)
                {
                    arrivals.Add((clock.Now, received.Length));
                }
            }
        });
        // The clock moves on only once the client has what the last step let through, so each step shows in the arrivals.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int seen = 0;
        while (!reading.IsCompleted)
        {
            // This limit is in real time and turns a stalled transfer into a failure instead of an
            // endless loop.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the paced body did not arrive");
            int count;
            lock (arrivals)
            {
                count = arrivals.Count;
            }
            // With nothing new since the last step, the first condition ends the test and the
            // clock stays put. With something new but no timer pending, the server has not begun
            // its next wait yet. Either way the loop pauses briefly and looks again.
            if (count == seen || !clock.AdvanceToNextTimer())
            {
                await Task.Delay(1);
                continue;
            }
            seen = count;
        }
        // Rethrows a failure from the reader, which IsCompleted alone would hide.
        await reading;

        Assert.Equal(expected, received.ToArray());
        // The whole file takes its length over the rate on the server's clock (a slice is 1/20 s), never much more.
        double seconds = clock.Now.TotalSeconds;
        // A slice is 1000 / 20 = 50 bytes, and the first one needs no wait, so the lower bound
        // leaves it out. A file of 1,050 bytes would have to take between 1.0 and 1.25 seconds.
        Assert.InRange(seconds, (expected.Length - Rate / 20) / (double)Rate, expected.Length / (double)Rate + 0.2);
        // It arrives in many pieces spread over that time, never ahead of the rate by more than one slice.
        Assert.True(arrivals.Select(a => a.At).Distinct().Count() >= 10, $"arrived in {arrivals.Count} pieces");
        // After 0.1 seconds at most 100 + 50 + 1 = 151 bytes may have arrived; the extra byte
        // absorbs rounding.
        Assert.All(arrivals, a => Assert.True(a.Total <= (Rate * a.At.TotalSeconds) + (Rate / 20) + 1, $"{a.Total} bytes by {a.At}"));
    }

    [Fact]
    public async Task A_file_rate_of_zero_is_refused_at_start()
    {
        // At a rate of zero no body could ever be finished, so the setting stops the start itself
        // and not a later download.
        var ex = await Assert.ThrowsAsync<Hosting.BackendStartException>(() => TestServer.StartAsync(adjust: o => new Hosting.BackendOptions
        {
            DataDirectory = o.DataDirectory, Report = o.Report, FileBytesPerSecond = 0,
        }));
        Assert.Contains("above 0 bytes per second", ex.Message);
    }
}
