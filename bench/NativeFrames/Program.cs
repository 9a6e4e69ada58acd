namespace NativeFrames;

/// <summary>
/// <c>NativeFrames --workers N [--frames F] [--warmup W] [--slowest S]</c>: the castle in the window exactly as
/// <c>Bench game window</c> runs it, in a natively compiled program like the shipped one (run it under xvfb-run).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Bench.Game.GameWindowFrames.Run(args);
}
