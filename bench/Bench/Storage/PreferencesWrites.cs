using System.Diagnostics;
using System.Globalization;
using BrickCrew.Hosting;

namespace Bench.Storage;

/// <summary>
/// How often the game writes prefs.json while it is played: the shipped game from a fresh save, headless on the real
/// clock at 60 frames a second, the autoplayer tapping, upgrading and claiming, for <c>--seconds S</c> (default 20)
/// of wall time. Prints the durable writes of the store (each one a flushed file and two renames, counted as the new
/// file is renamed into place) per second.
/// </summary>
public static class PreferencesWrites
{
    public static int Run(string[] args)
    {
        int seconds = BenchOptions.Int(args, "--seconds", 20);
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Clock = GameClock.Real,
            Autoplay = true,
            DataDirectory = BenchOptions.FreshDirectory("brickcrew-bench-prefs-writes"),
        });
        var world = host.World;
        // Each write ends with the new file renamed to prefs.json.
        int writes = 0;
        using var watcher = new FileSystemWatcher(host.Services.Paths.PersistentDataPath, "prefs.json*") { EnableRaisingEvents = true };
        watcher.Renamed += (_, e) =>
        {
            if (e.Name == "prefs.json")
            {
                Interlocked.Increment(ref writes);
            }
        };
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            world.Step();
            frame++;
            var due = TimeSpan.FromSeconds(frame / 60.0) - clock.Elapsed;
            if (due > TimeSpan.Zero)
            {
                Thread.Sleep(due);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{writes} writes of prefs.json in {clock.Elapsed.TotalSeconds:0.0} s of play ({frame} frames): {writes / clock.Elapsed.TotalSeconds:0.00} a second, {writes * 3600 / clock.Elapsed.TotalSeconds:0} an hour"));
        return 0;
    }
}
