using System.Diagnostics;
using System.Globalization;
using BrickCrew.Hosting;
using Platform.Desktop;
using Platform.Desktop.Video;
using Platform.Services.Desktop;
using Tessel.CrossPromo;

namespace Bench.Window;

/// <summary>
/// What the embedded cross-promotion square costs: its videos decoded on their own thread (milliseconds per decoded
/// frame, each loop creative of the back end's content decoded in turn), and the game's window frame on the main
/// thread with the square playing against the same game with "EMBEDDED_SQUARE_ACTIVE" "false" on the embedded back
/// end, in turn, several rounds. The game runs on the fixed 1/60 s clock, frames drawn as fast as they go.
/// </summary>
public static class EmbeddedSquareFrames
{
    private const string AppId = "com.zq.brickcrew";

    public static int Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 1200);
        int rounds = BenchOptions.Int(args, "--rounds", 3);
        MeasureDecoding();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (bool square in new[] { true, false })
            {
                var (times, playing) = MeasureWindow(square, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}, square {(square ? "on " : "off")} ({playing} of {frames} measured frames with a video playing): {times.Summary()}"));
            }
        }
        return 0;
    }

    private static void MeasureDecoding()
    {
        var decoder = new FfmpegVideoDecoder();
        string creatives = Path.Combine(AppContext.BaseDirectory, "BackendContent", "files", "creatives");
        foreach (string video in Directory.GetFiles(creatives, "loop.mp4", SearchOption.AllDirectories).Order())
        {
            decoder.Decode(video, CancellationToken.None);
            var best = TimeSpan.MaxValue;
            int decoded = 0;
            float duration = 0f;
            for (int i = 0; i < 5; i++)
            {
                long start = Stopwatch.GetTimestamp();
                var clip = decoder.Decode(video, CancellationToken.None);
                var elapsed = Stopwatch.GetElapsedTime(start);
                best = elapsed < best ? elapsed : best;
                (decoded, duration) = (clip.Frames.Count, clip.Duration);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"decode {Path.GetFileName(Path.GetDirectoryName(video))}/loop.mp4: {decoded} frames ({duration:0.00} s) in {best.TotalMilliseconds:0.0} ms, {best.TotalMilliseconds / decoded:0.00} ms a decoded frame, best of 5"));
        }
    }

    private static (WindowFrameTimes Times, int Playing) MeasureWindow(bool square, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "brickcrew-bench-square", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.Start(new GameHostOptions
            {
                Clock = GameClock.FixedStep,
                DataDirectory = data,
                Fresh = true,
                Seed = 1,
                Settings = new DesktopSettings { PrivacyPopupAutoAcceptFrames = 1 },
            });
            // Set before the first frame: the remote parameters are fetched once the privacy pop-up is answered.
            var backend = host.EmbeddedBackend ?? throw new InvalidOperationException("The benchmark needs the embedded back end.");
            backend.Store.Parameters.Set(AppId, "EMBEDDED_SQUARE_ACTIVE", square ? "true" : "false");
            using var window = DesktopWindow.Open(host.World, new WindowOptions { Paced = false });
            // Warm up until the square plays (its creatives download first), or for as long as that would take.
            var warmup = Stopwatch.StartNew();
            while (warmup.Elapsed < TimeSpan.FromSeconds(square ? 60 : 8) && !(square && Playing(host)))
            {
                window.RunFrame();
            }
            if (square && !Playing(host))
            {
                throw new InvalidOperationException("The embedded square never started playing.");
            }
            int playing = 0;
            var times = WindowFrameTimes.Measure(window, 300, frames, _ => playing += Playing(host) ? 1 : 0);
            return (times, playing);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file clean-up.
            }
        }
    }

    private static bool Playing(GameHost host) =>
        host.World.FindObjectsOfType<EmbeddedSquareAdPlayer>().Any(p => p.GameObject.ActiveInHierarchy && p.CurrentAd?.VideoPlayer is { IsPrepared: true });
}
