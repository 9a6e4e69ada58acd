using System.Globalization;
using Bench.Game;

namespace Bench.Compare;

/// <summary>
/// Where the game's window frame goes: the castle with <c>--workers N</c> (default 11) run whole, then once without each
/// part of the frame that does not depend on the crew (the ground's shadows, the ground, the interface, the outlines of
/// the bricks still to place) and once without all of them, in turn, <c>--rounds</c> times (run it under xvfb-run).
/// Prints each run's mean frame and processor time a frame, and what leaving the part out saved against the whole run
/// of the same round; the medians over the rounds last.
/// </summary>
public static class CompareParts
{
    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--rounds", 3);
        string workers = BenchOptions.Int(args, "--workers", 11).ToString(CultureInfo.InvariantCulture);
        string frames = BenchOptions.Int(args, "--frames", 600).ToString(CultureInfo.InvariantCulture);
        string[] variants = [.. FrameParts.Names, string.Join(',', FrameParts.Names)];
        var saved = variants.ToDictionary(v => v, _ => new List<(double Mean, double Processor)>());
        var whole = new List<(double Mean, double Processor)>();
        var inv = CultureInfo.InvariantCulture;
        for (int round = 1; round <= rounds; round++)
        {
            var all = Measure(workers, frames, null);
            whole.Add(all);
            Console.WriteLine(string.Create(inv, $"round {round}: castle with {workers} workers, whole frame: mean {all.Mean:0.000} ms, processor {all.Processor:0.000} ms a frame"));
            foreach (string variant in variants)
            {
                var part = Measure(workers, frames, variant);
                saved[variant].Add((all.Mean - part.Mean, all.Processor - part.Processor));
                Console.WriteLine(string.Create(inv,
                    $"  without {variant}: mean {part.Mean:0.000} ms, processor {part.Processor:0.000} ms; saves {all.Mean - part.Mean:0.000} ms of the mean, {all.Processor - part.Processor:0.000} ms of processor time"));
            }
        }
        Console.WriteLine(string.Create(inv, $"whole frame: median mean {RatioTable.Median(whole.Select(w => w.Mean)):0.000} ms, processor {RatioTable.Median(whole.Select(w => w.Processor)):0.000} ms"));
        foreach (string variant in variants)
        {
            Console.WriteLine(string.Create(inv,
                $"{variant}: median saving {RatioTable.Median(saved[variant].Select(s => s.Mean)):0.000} ms of the mean, {RatioTable.Median(saved[variant].Select(s => s.Processor)):0.000} ms of processor time"));
        }
        return 0;
    }

    private static (double Mean, double Processor) Measure(string workers, string frames, string? without)
    {
        string[] arguments = without is null
            ? ["game", "window", "--workers", workers, "--frames", frames]
            : ["game", "window", "--workers", workers, "--frames", frames, "--without", without];
        var result = ChildProgram.Result(ChildProgram.Bench.Run(arguments).Output);
        return (result["mean_ms"], result["processor_ms"]);
    }
}
