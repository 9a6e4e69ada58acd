using System.Diagnostics;
using System.Globalization;
using BrickCrew.Hosting;
using Platform.Scene;

namespace Bench.Compare;

/// <summary>
/// A headless frame of the game against a frame of the program's empty scene, in turn, <c>--rounds</c> times in one
/// process: both put together by GameHost (the framework running, nothing in the scene for the empty one); the game
/// on the frozen castle with <c>--workers N</c> (default 10) carrying bricks. Prints the mean frame of each and the
/// ratio of each pair.
/// </summary>
public static class CompareHeadless
{
    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--rounds", 5);
        int crew = BenchOptions.Int(args, "--workers", 10);
        int frames = BenchOptions.Int(args, "--frames", 600);
        var table = new RatioTable($"headless frame, {crew} workers against the empty scene", "µs");
        // An untimed round first, so that both paths are compiled before anything counts.
        for (int round = 0; round <= rounds; round++)
        {
            double game = GameFrame(crew, frames);
            double empty = Empty(frames);
            if (round > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}:"));
                table.Add(game, empty);
            }
        }
        table.PrintSummary();
        return 0;
    }

    private static double GameFrame(int crew, int frames)
    {
        using var host = Bench.Game.CastleCrew.Start(crew, placed: 150, window: false);
        return MeanMicroseconds(host.World, frames);
    }

    private static double Empty(int frames)
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Scene = "empty",
            DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench-empty", Guid.NewGuid().ToString("N")),
        });
        return MeanMicroseconds(host.World, frames);
    }

    private static double MeanMicroseconds(World world, int frames)
    {
        world.RunFrames(300);
        long start = Stopwatch.GetTimestamp();
        world.RunFrames(frames);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
    }
}
