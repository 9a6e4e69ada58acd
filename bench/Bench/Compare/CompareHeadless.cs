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
/// <remarks>
/// Both worlds first run <c>--warmup</c> frames (default 1,200, 20 s of game time): the SDK's start-up finishes in
/// steps timed from the start (its routine at about 6 s, a delayed action at 10 s, the network answers of the first
/// seconds), each taking one frame 1 to 25 ms depending on the compiler's state and the machine's load. Measured
/// from frame 300, as this comparison once was, those steps fell into the measured frames and were most of the empty
/// scene's figure (a frame of its own is under 1 µs), so the ratio followed them. Memory is collected before each
/// measurement, so that neither pays for the other's garbage. Two untimed rounds come first: in the second game of
/// a process the frames still ran two to three times slower than from the third on.
/// </remarks>
public static class CompareHeadless
{
    private const int BlockFrames = 200;
    private const int UntimedRounds = 2;

    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--rounds", 5);
        int crew = BenchOptions.Int(args, "--workers", 10);
        int frames = BenchOptions.Int(args, "--frames", 1200);
        int warmup = BenchOptions.Int(args, "--warmup", 1200);
        var table = new RatioTable($"headless frame, {crew} workers against the empty scene", "µs");
        // Untimed rounds first, so that both paths are compiled before anything counts: the frames of the first
        // game run most of their methods before the tiered compiler has finished optimising them.
        for (int round = 1 - UntimedRounds; round <= rounds; round++)
        {
            double game = GameFrame(crew, warmup, frames);
            double empty = Empty(warmup, frames);
            if (round > 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}:"));
                table.Add(game, empty);
            }
        }
        table.PrintSummary();
        return 0;
    }

    private static double GameFrame(int crew, int warmup, int frames)
    {
        using var host = Bench.Game.CastleCrew.Start(crew, placed: 150, window: false);
        return MeanMicroseconds(host.World, warmup, frames);
    }

    private static double Empty(int warmup, int frames)
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Scene = "empty",
            DataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-bench-empty", Guid.NewGuid().ToString("N")),
        });
        return MeanMicroseconds(host.World, warmup, frames);
    }

    /// <summary>
    /// The mean frame of each block of <see cref="BlockFrames"/> frames, and the median of those means: a block
    /// holds several of the game's events (a brick is placed every 30 to 40 frames with 10 workers), and the median
    /// leaves out a block in which the machine took the thread away.
    /// </summary>
    private static double MeanMicroseconds(World world, int warmup, int frames)
    {
        world.RunFrames(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var blocks = new double[Math.Max(1, frames / BlockFrames)];
        int perBlock = Math.Min(frames, BlockFrames);
        for (int b = 0; b < blocks.Length; b++)
        {
            long start = Stopwatch.GetTimestamp();
            world.RunFrames(perBlock);
            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perBlock;
        }
        Array.Sort(blocks);
        return blocks.Length % 2 == 1 ? blocks[blocks.Length / 2] : (blocks[(blocks.Length / 2) - 1] + blocks[blocks.Length / 2]) / 2;
    }
}
