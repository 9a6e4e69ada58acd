using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "window" times the real window's frames, "game" the headless game's, "autoplay" the autoplayed game's levels
    /// (headless) or frames ("autoplay window"), "revenue" the upload throughput of queued impression records; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
        {
            return Window.WindowFrames.Run(args[1..]);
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
}
