using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>
/// Feeds every reader of outside input mutated copies of its real samples and reports what escaped it.
/// <code>dotnet run -c Release --project tools/Fuzz -- [--count N] [--seed S] [--reader NAME] [--out DIR]</code>
/// Inputs that crash a reader are written to the output folder, one file each.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int count = 100_000;
        int seed = 1;
        string? only = null;
        string output = Path.Combine(Directory.GetCurrentDirectory(), "fuzz-crashes");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--count": count = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--reader": only = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --count N --seed S --reader NAME --out DIR");
                    return 2;
            }
        }
        // A small in-memory disk where there is one: the preferences reader writes and renames on every input.
        string work = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "brickcrew-fuzz-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        int crashes = 0;
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, {count} inputs per reader"));
            Console.WriteLine("reader      inputs  refused  crashes  slowest (ms)  total (s)");
            foreach (var target in Targets.All(work).Where(t => only is null || t.Name == only))
            {
                crashes += Run(target, count, seed, output);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        return crashes == 0 ? 0 : 1;
    }

    private static int Run(IFuzzTarget target, int count, int seed, string output)
    {
        // Each reader gets its own stream of inputs, the same for the same seed.
        var mutator = new Mutator(seed * 31 + target.Name.Sum(c => c));
        int refused = 0;
        int crashes = 0;
        double slowest = 0;
        var total = Stopwatch.StartNew();
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            byte[] input = i < target.Seeds.Count ? target.Seeds[i] : mutator.Next(target.Seeds);
            long start = Stopwatch.GetTimestamp();
            try
            {
                target.Run(input);
            }
            catch (Exception ex) when (target.IsRefusal(ex))
            {
                refused++;
            }
            catch (Exception ex)
            {
                crashes++;
                string where = $"{ex.GetType().FullName}: {ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
                if (distinct.Add(where))
                {
                    Directory.CreateDirectory(output);
                    string file = Path.Combine(output, $"{target.Name}-{i}.bin");
                    File.WriteAllBytes(file, input);
                    Console.WriteLine($"  crash in {target.Name} (input {i}, saved as {file}): {ex}");
                }
            }
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{target.Name,-10} {count,7} {refused,8} {crashes,8} {slowest,13:0.00} {total.Elapsed.TotalSeconds,10:0.0}"));
        return crashes;
    }
}
