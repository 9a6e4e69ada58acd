using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "window" times the real window's frames ("window embedded-square": the cross-promotion square's decoding and frames), "game" the headless game's ("game window": in the window, "game headless": one fixed run for profilers), "autoplay" the
    /// autoplayed game's levels (headless) or frames ("autoplay window"), "downloads" the asset cache's download
    /// throughput against curl, "compare" runs the game and a baseline program in turn and prints the ratios ("compare parts": the game without each fixed part of its frame),
    /// "prefs-writes" counts the writes of the save during play, "revenue" the upload throughput of queued impression records; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "window" && args[1] == "embedded-square")
        {
            return Window.EmbeddedSquareFrames.Run(args[2..]);
        }
        if (args.Length > 0 && args[0] == "window")
        {
            return Window.WindowFrames.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "prefs-writes")
        {
            return Storage.PreferencesWrites.Run(args[1..]);
        }
        if (args.Length > 1 && args[0] == "compare")
        {
            return args[1] switch
            {
                "window" => Compare.CompareWindow.Run(args[2..]),
                "startup" => Compare.CompareStartup.Run(args[2..]),
                "headless" => Compare.CompareHeadless.Run(args[2..]),
                "parts" => Compare.CompareParts.Run(args[2..]),
                _ => Unknown(args[1]),
            };
        }
        if (args.Length > 1 && args[0] == "game" && args[1] == "window")
        {
            return Game.GameWindowFrames.Run(args[2..]);
        }
        if (args.Length > 1 && args[0] == "game" && args[1] == "headless")
        {
            return Game.HeadlessRun.Run(args[2..]);
        }
        if (args.Length > 0 && args[0] == "downloads")
        {
            return Assets.DownloadThroughput.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "game")
        {
            return Game.GameFrames.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "autoplay")
        {
            return args.Length > 1 && args[1] == "window" ? Autoplay.AutoplayWindowFrames.Run(args[2..]) : Autoplay.AutoplayLevels.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "revenue")
        {
            return Measurement.RevenueUploads.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Unknown(string comparison)
    {
        Console.Error.WriteLine($"Unknown comparison '{comparison}': use window, parts, startup or headless.");
        return 2;
    }
}
