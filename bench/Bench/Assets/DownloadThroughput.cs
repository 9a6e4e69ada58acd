/*
 * Compares the time the assets service and curl take to fetch the same files from an in-process
 * back end. Run prepares content, server and headless game host, then prints a table row for each
 * file size and degree of parallelism. Best repeats a round and keeps its shortest time; the round
 * is either DownloadThroughService, which steps the game until the callbacks have come, or
 * DownloadWithCurl, which runs one process. A failed download throws and ends the run, but the
 * server is still stopped and the working directory deleted.
 */
using System.Diagnostics;
using System.Globalization;
using BrickCrew.Backend.Hosting;
using BrickCrew.Hosting;
using Tessel;

namespace Bench.Assets;

/// <summary>
/// Download throughput into the asset cache: 1, 4 and 16 parallel downloads of a 100 KB and a 5 MB file, through the
/// assets service (temporary resources: <c>FileDownloadRequest</c>, the ".part" file, the metadata, the move into
/// place, the events on the main thread) from the back end running in the same process, against <c>curl</c> fetching
/// the same files from the same server to files on the same disk in the same run. The files are generated at start
/// (random bytes) into a temporary copy of the server's content; nothing leaves 127.0.0.1.
/// </summary>
public static class DownloadThroughput
{
    /// <summary>
    /// Sizes are in units of 1024, 102,400 and 5,242,880 bytes, while the printed MB/s uses 10^6.
    /// </summary>
    private static readonly (string Name, int Bytes)[] Files = [("file-100k.mp4", 100 * 1024), ("file-5m.mp4", 5 * 1024 * 1024)];
    private static readonly int[] Parallel = [1, 4, 16];

    public static int Run(string[] args)
    {
        int rounds = Math.Clamp(BenchOptions.Int(args, "--rounds", 5), 1, 50);
        string work = BenchOptions.FreshDirectory("brickcrew-bench-downloads");
        string content = Path.Combine(work, "content");
        // The test files are added to a copy, so the content in the build output stays as it was.
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "BackendContent"), content);
        // The fixed seed gives the same bytes on each run.
        var random = new Random(1);
        foreach (var (name, bytes) in Files)
        {
            var body = new byte[bytes];
            random.NextBytes(body);
            Directory.CreateDirectory(Path.Combine(content, "files", "bench"));
            File.WriteAllBytes(Path.Combine(content, "files", "bench", name), body);
        }
        string? curl = FindCurl();
        if (curl is null)
        {
            Console.WriteLine("curl is not installed (apt-get install curl): only the assets service is measured, with no ratio.");
        }

        // One limit for the whole run, not for each round.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        // Waiting synchronously keeps Run on the calling thread, which also steps the game's
        // frames.
        var server = BackendServer.StartAsync(new BackendOptions
        {
            DataDirectory = Path.Combine(work, "backend"),
            ContentDirectory = content,
            Report = _ => { },
            DeviceRequestsPerSecond = 1_000_000,
            DeviceBurst = 1_000_000,
        }).GetAwaiter().GetResult();
        try
        {
            // Declared inside the try, the host is disposed before the finally block stops the
            // server it talks to and deletes its data.
            using var host = GameHost.Start(new GameHostOptions
            {
                Headless = true,
                DataDirectory = Path.Combine(work, "game"),
                PreferencesInMemory = true,
                BackendAddress = server.BaseAddress,
                Scene = "empty",
            });
            host.World.RunFrames(2);
            var assets = Core.Assets ?? throw new InvalidOperationException("The assets service did not start.");
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"Back end at {server.BaseAddress} (in-process), best of {rounds} rounds after one warm-up round; MB/s = 10^6 bytes per second of wall time for all the downloads of a round."));
            // curl's figures include starting its process; that cost alone (fetching the tiny /health answer) is shown
            // too: it is most of a 100 KB fetch.
            double curlStart = curl is null ? 0 : Best(rounds, () => DownloadWithCurl(curl, [new Uri(server.BaseAddress, "health").AbsoluteUri], Path.Combine(work, "curl"), timeout.Token));
            if (curl is not null)
            {
                Console.WriteLine(string.Create(inv, $"curl's own start (one tiny request): {curlStart * 1000:0.0} ms."));
            }
            Console.WriteLine("| file | parallel | assets service | curl | service / curl |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            foreach (var (name, bytes) in Files)
            {
                foreach (int parallel in Parallel)
                {
                    // The copy number gives each parallel download an address of its own, so the
                    // service keeps them as separate resources although the file is the same.
                    var urls = Enumerable.Range(0, parallel).Select(i => new Uri(server.BaseAddress, $"files/bench/{name}?copy={i}").AbsoluteUri).ToList();
                    double service = Best(rounds, () => DownloadThroughService(host, assets, urls, bytes, timeout.Token));
                    string curlFigure = "—";
                    string ratio = "—";
                    if (curl is not null)
                    {
                        double byCurl = Best(rounds, () => DownloadWithCurl(curl, urls, Path.Combine(work, "curl"), timeout.Token));
                        curlFigure = string.Create(inv, $"{bytes * (double)parallel / byCurl / 1e6:0} MB/s");
                        // Curl's time over the service's, so above 1 the service is faster: 0.2 s
                        // against 0.1 s gives 2.00.
                        ratio = string.Create(inv, $"{byCurl / service:0.00}");
                    }
                    Console.WriteLine(string.Create(inv,
                        $"| {bytes / 1024} KB | {parallel} | {bytes * (double)parallel / service / 1e6:0} MB/s | {curlFigure} | {ratio} |"));
                }
            }
        }
        finally
        {
            // The count includes warm-up rounds and curl's requests, not just the timed downloads
            // of the service.
            long served = server.Traffic.Where(t => t.Key.Contains("files", StringComparison.Ordinal)).Sum(t => t.Value);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"File requests served: {served}."));
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(work, recursive: true);
        }
        return 0;
    }

    /// <summary>The shortest of the timed rounds (in seconds), after one untimed warm-up round.</summary>
    private static double Best(int rounds, Func<double> round)
    {
        // The warm-up's time is dropped, but an exception from it still ends the run. Five rounds
        // therefore mean six downloads of the set.
        round();
        return Enumerable.Range(0, rounds).Min(_ => round());
    }

    /// <summary>Starts every download at once through the assets service and steps frames until all have ended.</summary>
    private static double DownloadThroughService(GameHost host, Tessel.Assets.IAssetsService assets, List<string> urls, long bytes, CancellationToken timeout)
    {
        // Copies cached by the previous round are removed before the clock starts, so that each
        // round downloads afresh.
        foreach (string url in urls)
        {
            assets.DeleteTemporaryResource(url);
        }
        int ended = 0;
        string? failure = null;
        var watch = Stopwatch.StartNew();
        foreach (string url in urls)
        {
            // Failures raise the count too, otherwise the loop below would wait for them until the
            // timeout; only the first error is kept. The plain increments rely on the callbacks
            // running on the thread that steps the world.
            assets.DownloadTemporaryResource(url, 1, null, _ => ended++, r =>
            {
                failure ??= $"{url}: {r?.Error ?? "failed"}";
                ended++;
            });
        }
        // Frames are stepped without a pause, so no frame pacing is added to the download time.
        while (ended < urls.Count)
        {
            timeout.ThrowIfCancellationRequested();
            host.World.Step();
        }
        // Taken before the files are checked, so the check costs the service nothing.
        double seconds = watch.Elapsed.TotalSeconds;
        if (failure is null && urls.Any(url => assets.GetCachedTemporaryResourcePath(url) is not { } path || new FileInfo(path).Length != bytes))
        {
            failure = "a cached file is missing or of the wrong length";
        }
        return failure is null ? seconds : throw new InvalidOperationException("A download failed: " + failure);
    }

    /// <summary>One curl process fetching every address in parallel (as many connections as addresses) into files.</summary>
    private static double DownloadWithCurl(string curl, List<string> urls, string directory, CancellationToken timeout)
    {
        Directory.CreateDirectory(directory);
        var start = new ProcessStartInfo(curl) { RedirectStandardError = true };
        // With --fail an HTTP error becomes a non-zero exit code instead of a saved error page.
        // --parallel-immediate opens connections at once rather than waiting to share one.
        foreach (string argument in new[] { "--silent", "--show-error", "--fail", "--parallel", "--parallel-immediate", "--parallel-max", urls.Count.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }
        for (int i = 0; i < urls.Count; i++)
        {
            // curl pairs outputs with addresses in order, so each address needs its own --output.
            // Later rounds write over the same copy files.
            start.ArgumentList.Add("--output");
            start.ArgumentList.Add(Path.Combine(directory, $"copy-{i}"));
            start.ArgumentList.Add(urls[i]);
        }
        // Started before the process, so curl's own launch is part of its time.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Errors are read to the end before waiting for the exit; a full pipe would otherwise
        // block curl.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExitAsync(timeout).GetAwaiter().GetResult();
        double seconds = watch.Elapsed.TotalSeconds;
        return process.ExitCode == 0 ? seconds : throw new InvalidOperationException($"curl failed ({process.ExitCode}): {errors}");
    }

    /// <summary>
    /// Takes the first match in PATH order, splitting at the colon used on Unix, and gives null
    /// when there is none.
    /// </summary>
    private static string? FindCurl() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(directory => Path.Combine(directory, "curl"))
            .FirstOrDefault(File.Exists);

    private static void CopyDirectory(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Only files are enumerated, so their directories are made here and empty ones are not
            // copied.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying onto an existing file throws, so the target has to start out empty, as the
            // fresh working directory does.
            File.Copy(file, target);
        }
    }
}
