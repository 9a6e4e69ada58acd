using System.Globalization;
using System.Text;
using Platform.Desktop.Rendering;

namespace Bench.Game;

/// <summary>
/// What happened in each measured window frame beyond the runtime's events, read after the frame: the 3-D, interface
/// and present parts, the ground's shade drawn again, the interface's textures made and uploaded (a video frame shown
/// is one upload), fonts made, garbage collections, the methods the main thread had to compile first (and how long
/// that took) and the lines logged; <see cref="Print"/> lists the slowest frames with it.
/// </summary>
internal sealed class SlowFrames
{
    private readonly Frame[] _frames;
    private readonly RaylibRenderer _renderer;
    private readonly List<string>[] _logged;
    private Counts _last;
    private int _frame;

    public SlowFrames(RaylibRenderer renderer, Platform.Logging.LogStream log, int frames)
    {
        _renderer = renderer;
        _frames = new Frame[frames];
        _logged = [.. Enumerable.Range(0, frames).Select(_ => new List<string>())];
        log.EntryLogged += e =>
        {
            if (_frame < _logged.Length)
            {
                _logged[_frame].Add(e.Message);
            }
        };
        _last = Read();
    }

    /// <summary>Keeps what frame <paramref name="index"/> did; call right after it.</summary>
    public void Record(int index)
    {
        var now = Read();
        var t = _renderer.LastTimings;
        _frames[index] = new Frame(t.Scene, t.Interface, t.Present, now - _last);
        _last = now;
        _frame = index + 1;
    }

    /// <summary>Prints the <paramref name="count"/> slowest frames, slowest first, with their events' names.</summary>
    public void Print(double[] times, long[] allocated, long[] events, IReadOnlyList<string> names, int count)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"the {count} slowest frames (frame: wall time = update + 3-D + interface + present; what happened in it):"));
        foreach (int i in Enumerable.Range(0, times.Length).OrderByDescending(i => times[i]).Take(count))
        {
            var f = _frames[i];
            var what = new StringBuilder();
            for (int k = 0; k < names.Count; k++)
            {
                if ((events[i] & (1L << k)) != 0)
                {
                    what.Append(names[k]).Append(", ");
                }
            }
            var c = f.Happened;
            Append(what, c.ShadeDraws - c.ShadePartDraws, "whole shade drawn");
            Append(what, c.ShadePartDraws, "shade drawn in part");
            Append(what, c.TexturesMade, "texture made");
            Append(what, c.Uploads, string.Create(inv, $"texture upload ({c.UploadBytes / 1024.0:0} KB)"));
            Append(what, c.FontsMade, "font made");
            Append(what, c.Gen0, "gen-0 GC");
            Append(what, c.Gen1, "gen-1 GC");
            Append(what, c.Gen2, "gen-2 GC");
            Append(what, c.JitMethods, string.Create(inv, $"method compiled on the main thread ({TimeSpan.FromTicks(c.JitTicks).TotalMilliseconds:0.0} ms in all)"));
            string text = what.Length == 0 ? "nothing but walking" : what.ToString(0, what.Length - 2);
            double update = times[i] - f.Scene - f.Interface - f.Present;
            Console.WriteLine(string.Create(inv, $"  {i,4}: {times[i],6:0.00} ms = {update:0.00} + {f.Scene:0.00} + {f.Interface:0.00} + {f.Present:0.00}, {allocated[i] / 1024.0:0.0} KB allocated; {text}"));
            foreach (string line in _logged[i])
            {
                Console.WriteLine($"        logged: {line.Split('\n')[0]}");
            }
        }
    }

    private static void Append(StringBuilder what, long count, string name)
    {
        if (count > 0)
        {
            what.Append(CultureInfo.InvariantCulture, $"{count} x {name}, ");
        }
    }

    private Counts Read() => new(
        _renderer.ShadeDraws, _renderer.ShadePartDraws, _renderer.TexturesMade, _renderer.TextureUploads.Count, _renderer.TextureUploads.Bytes, _renderer.FontsMade,
        GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks);

    private readonly record struct Frame(double Scene, double Interface, double Present, Counts Happened);

    private readonly record struct Counts(long ShadeDraws, long ShadePartDraws, long TexturesMade, long Uploads, long UploadBytes, long FontsMade, long Gen0, long Gen1, long Gen2, long JitMethods, long JitTicks)
    {
        public static Counts operator -(Counts a, Counts b) => new(
            a.ShadeDraws - b.ShadeDraws, a.ShadePartDraws - b.ShadePartDraws, a.TexturesMade - b.TexturesMade, a.Uploads - b.Uploads, a.UploadBytes - b.UploadBytes,
            a.FontsMade - b.FontsMade, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.JitMethods - b.JitMethods, a.JitTicks - b.JitTicks);
    }
}
