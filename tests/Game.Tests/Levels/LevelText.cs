namespace Game.Tests.Levels;

/// <summary>A small valid level with known line numbers, and ways to break it.</summary>
internal static class LevelText
{
    public const string FileName = "test.level";

    // Line numbers matter: the broken-snippet cases name them.
    public static readonly string[] Lines =
    [
        "level    name=\"Test level\" phase=CarPhase",          // 1
        "camera   position=0,30,-45 rotation=30,0,0 size=20",    // 2
        "sweep    pivot=0,0,0 rotation=25,0,0",                  // 3
        "centre   at=0,5,0",                                     // 4
        "ground   at=0,0,0 size=20,20",                          // 5
        "origin   at=0,0,-6",                                    // 6
        "box      side=right at=4,0,-8 size=2,1,2",              // 7
        "box      side=left at=-4,0,-8 size=2,1,2",              // 8
        "hold     side=right at=2,0,-8",                         // 9
        "hold     side=left at=-2,0,-8",                         // 10
        "finish   at=5,0,-4 tag=BarrierRight",                   // 11
        "finish   at=-5,0,-4 tag=BarrierLeft   # comment",       // 12
        "spawn    first=6,0,-9 create=9,0,-9",                   // 13
        "end      at=9,0,-9 size=2,2,2",                         // 14
        "obstacle at=0,0,0 size=6,3,4",                          // 15
        "group    name=Ground",                                  // 16
        "fill     from=-4,0,-2 to=4,0.4,2 brick=2,0.4,2 colour=green tag=Ground", // 17
        "group    name=Walls",                                   // 18
        "brick    at=0,0.4,0 size=2,1.2,2 colour=red",           // 19
    ];

    public static string Text => string.Join("\n", Lines) + "\n";

    /// <summary>The level with line <paramref name="line"/> (1-based) replaced.</summary>
    public static string Replace(int line, string with)
    {
        var lines = Lines.ToArray();
        lines[line - 1] = with;
        return string.Join("\n", lines) + "\n";
    }

    public static string Without(int line) => string.Join("\n", Lines.Where((_, i) => i != line - 1)) + "\n";

    /// <summary>The level with rows added at its end (the first added row is line 20).</summary>
    public static string Append(params string[] rows) => Text + string.Join("\n", rows) + "\n";
}
