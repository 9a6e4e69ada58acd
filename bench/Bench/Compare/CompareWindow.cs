using System.Globalization;

namespace Bench.Compare;

/// <summary>
/// The game's window frame against the minimal raylib program drawing as many lit cubes in one instanced call, run in
/// turn, <c>--rounds</c> times (run it under xvfb-run): the castle with <c>--workers N</c> (default 100), then the cubes
/// with the count of shapes the game drew. Prints the mean and 99th-percentile frame of each (also less the time the
/// main thread spent compiling methods met for the first time, which the shipped program compiled ahead never does), the processor time a frame
/// takes over all threads (the software renderer's work, which the machine's load moves less), and the ratio of each pair.
/// With <c>--native</c> the castle runs in the natively compiled program, like the shipped game (publish it first:
/// <c>dotnet publish bench/NativeFrames -c Release -o bench/NativeFrames/bin/native</c>).
/// </summary>
public static class CompareWindow
{
    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--rounds", 3);
        string workers = BenchOptions.Int(args, "--workers", 100).ToString(CultureInfo.InvariantCulture);
        string frames = BenchOptions.Int(args, "--frames", 600).ToString(CultureInfo.InvariantCulture);
        // With --native the castle runs in the natively compiled program (bench/NativeFrames), as the game ships.
        bool native = args.Contains("--native");
        var mean = new RatioTable("mean frame", "ms");
        var p99 = new RatioTable("p99 frame", "ms");
        var p99Ahead = new RatioTable("p99 frame less the main thread's compiling (the shipped program is compiled ahead)", "ms");
        var processor = new RatioTable("processor time a frame, all threads", "ms");
        for (int round = 1; round <= rounds; round++)
        {
            var game = ChildProgram.Result(native
                ? ChildProgram.NativeFrames.Run("--workers", workers, "--frames", frames).Output
                : ChildProgram.Bench.Run("game", "window", "--workers", workers, "--frames", frames).Output);
            string shapes = game["shapes"].ToString(CultureInfo.InvariantCulture);
            var cubes = ChildProgram.Result(ChildProgram.MinimalRaylib.Run("cubes", "--count", shapes, "--frames", frames).Output);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: castle with {workers} workers{(native ? " (compiled natively)" : "")}, {shapes} shapes ({game["allocated_per_frame"]:0} B a frame, {game["walking_allocated_per_frame"]:0} B in frames where workers only walk); {shapes} instanced cubes"));
            mean.Add(game["mean_ms"], cubes["mean_ms"]);
            p99.Add(game["p99_ms"], cubes["p99_ms"]);
            p99Ahead.Add(game["p99_ahead_ms"], cubes["p99_ahead_ms"]);
            processor.Add(game["processor_ms"], cubes["processor_ms"]);
        }
        mean.PrintSummary();
        p99.PrintSummary();
        p99Ahead.PrintSummary();
        processor.PrintSummary();
        return 0;
    }
}
