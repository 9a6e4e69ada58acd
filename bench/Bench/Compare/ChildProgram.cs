using System.Diagnostics;
using System.Globalization;

namespace Bench.Compare;

/// <summary>
/// A built program of this repository run as its own process: the baselines under bench/Baselines, the game's program
/// and this benchmark program itself. Programs are found in the Release build output next to the sources, so build
/// first (<c>dotnet build -c Release</c>).
/// </summary>
internal sealed class ChildProgram
{
    private readonly string _path;

    private ChildProgram(string path)
    {
        _path = path;
    }

    public static ChildProgram MinimalRaylib => Built("bench/Baselines/MinimalRaylib", "MinimalRaylib");

    public static ChildProgram HelloWorld => Built("bench/Baselines/HelloWorld", "HelloWorld");

    /// <summary>
    /// The game's natively compiled program as the Release build leaves it (what <c>dotnet run -c Release</c> starts),
    /// or the one at <c>--program PATH</c> (<c>src/BrickCrew/bin/Release/net10.0/BrickCrew</c> is the ReadyToRun one).
    /// </summary>
    public static ChildProgram Game(string[] args)
    {
        int i = Array.IndexOf(args, "--program");
        return i >= 0 && i + 1 < args.Length ? new ChildProgram(Path.GetFullPath(args[i + 1])) : Built("src/BrickCrew", "BrickCrew-native");
    }

    /// <summary>This benchmark program, for runs that need a process of their own (raylib has one window per process).</summary>
    public static ChildProgram Bench => new(Path.Combine(AppContext.BaseDirectory, "Bench"));

    /// <summary>
    /// The window benchmark's castle run compiled natively like the shipped program, where
    /// <c>dotnet publish bench/NativeFrames -c Release -o bench/NativeFrames/bin/native</c> put it.
    /// </summary>
    public static ChildProgram NativeFrames
    {
        get
        {
            string path = Path.Combine(RepositoryRoot(), "bench/NativeFrames/bin/native/NativeFrames");
            return File.Exists(path)
                ? new ChildProgram(path)
                : throw new FileNotFoundException($"'{path}' is not made; run `dotnet publish bench/NativeFrames -c Release -o bench/NativeFrames/bin/native` first.", path);
        }
    }

    /// <summary>Runs the program to its end; its wall time from start to exit and what it printed.</summary>
    public (double Seconds, string Output) Run(params string[] arguments)
    {
        if (!File.Exists(_path))
        {
            throw new FileNotFoundException($"'{_path}' is not built; run `dotnet build -c Release` first.", _path);
        }
        var start = new ProcessStartInfo(_path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        long began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(_path)} {string.Join(' ', arguments)} exited with {process.ExitCode}: {error.Result}{output}");
        }
        return (seconds, output);
    }

    /// <summary>The numbers of the "result name=value …" line a benchmark run prints last.</summary>
    public static Dictionary<string, double> Result(string output)
    {
        string line = output.Split('\n').Last(l => l.StartsWith("result ", StringComparison.Ordinal));
        return line["result ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => pair[0], pair => double.Parse(pair[1], CultureInfo.InvariantCulture));
    }

    private static ChildProgram Built(string project, string name)
    {
        string root = RepositoryRoot();
        return new ChildProgram(Path.Combine(root, project, "bin", "Release", "net10.0", name));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrickCrew.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No BrickCrew.slnx above '{AppContext.BaseDirectory}'.");
    }
}
