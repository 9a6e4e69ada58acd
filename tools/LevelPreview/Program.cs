/*
 * Reads the arguments, expands folders into level files, then loads each file, writes five
 * pictures of it and prints its report. A file with a format error is reported, counted and
 * skipped, so the rest are still rendered. The exit code is 0 when no file failed that way and 1
 * otherwise.
 */
using System.Globalization;
using Game.Levels;
using LevelPreview;

// Renders every level file into pictures and prints a report: brick counts, floating bricks and the loop times
// of one worker at speed level 1.
//   dotnet run --project tools/LevelPreview -- [level files or folders] [--out <folder>]
var inputs = new List<string>();
string output = "level-preview";
bool listLoops = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
    {
        // Advancing i here consumes the folder name, so the next round does not take it for a
        // level file.
        output = args[++i];
    }
    else if (args[i] == "--loops")
    {
        listLoops = true;
    }
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: LevelPreview [level files or folders] [--out <folder>] [--loops]  (default: src/Game/Content, ./level-preview)");
        return 0;
    }
    else
    {
        inputs.Add(args[i]);
    }
}
if (inputs.Count == 0)
{
    inputs.Add(Path.Combine(FindRepository(), "src", "Game", "Content"));
}

// Only the top level of a folder is searched, and ordinal sorting keeps the report order
// independent of file system and culture. An input that is not an existing folder passes through
// unchanged as a file path, so a mistyped name gets as far as the loader.
var files = inputs.SelectMany<string, string>(input => Directory.Exists(input)
    ? Directory.GetFiles(input, "*" + LevelLoader.Extension).Order(StringComparer.Ordinal)
    : new[] { input }).ToList();
Directory.CreateDirectory(output);
int failures = 0;
foreach (string file in files)
{
    LevelData level;
    try
    {
        // Only LevelFormatException is handled; any other exception ends the whole run.
        level = LevelLoader.Load(file);
    }
    catch (LevelFormatException ex)
    {
        Console.Error.WriteLine(ex.Message);
        failures++;
        continue;
    }
    string stem = Path.Combine(output, Path.GetFileNameWithoutExtension(file));
    PngWriter.Write(stem + "-front.png", Pictures.Front(level));
    PngWriter.Write(stem + "-top.png", Pictures.Top(level));
    PngWriter.Write(stem + "-camera.png", Pictures.Camera(level));
    PngWriter.Write(stem + "-sweep.png", Pictures.Sweep(level));
    PngWriter.Write(stem + "-build.png", Pictures.Build(level));
    Report(level, listLoops);
}
return failures == 0 ? 0 : 1;

// Runs the brick order check and the walk simulation for one level and prints both. Numbers with
// decimals are formatted with the invariant culture, so they have a decimal point on every
// machine. A static local function cannot capture the variables above, hence the listLoops
// parameter.
static void Report(LevelData level, bool listLoops)
{
    var c = CultureInfo.InvariantCulture;
    var floating = BrickFetchOrder.FloatingBricks(level);
    var walk = WalkEstimate.Run(level);
    // A sorted copy for minimum, median and maximum; walk.LoopSeconds itself stays in fetch order,
    // which the loop listing relies on. With an even count the median is the upper of the middle
    // two: index 2 of 4.
    var loops = walk.LoopSeconds.OrderBy(s => s).ToList();
    var bounds = level.Bricks.Select(b => b.Bounds).ToList();
    Console.WriteLine($"{level.FileName}: {level.Name} ({level.Phase}), {level.BrickCount} bricks "
        + $"({level.GroundBrickCount} ground) in {level.Groups.Count} groups: {string.Join(", ", level.Groups.Select(g => $"{g.Name} {g.Bricks.Count}"))}");
    Console.WriteLine(string.Create(c, $"  size x {bounds.Min(b => b.Min.X):0.#}..{bounds.Max(b => b.Max.X):0.#}, y 0..{bounds.Max(b => b.Max.Y):0.#}, z {bounds.Min(b => b.Min.Z):0.#}..{bounds.Max(b => b.Max.Z):0.#}; colours: {string.Join(" ", level.Bricks.GroupBy(b => b.ColourName).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"))}"));
    // Indexing and averaging need at least one loop, so at least one brick. A loop of exactly 20 s
    // counts as within 10 to 20 s, not as longer. The 100f factor makes the division a float one:
    // 3 of 4 loops gives 75, not 0.
    Console.WriteLine(string.Create(c, $"  one worker at speed 1: loop min {loops[0]:0.0} s, median {loops[loops.Count / 2]:0.0} s, mean {loops.Average():0.0} s, max {loops[^1]:0.0} s; {100f * loops.Count(s => s is >= 10f and <= 20f) / loops.Count:0}% of loops take 10 to 20 s, {100f * loops.Count(s => s > 20f) / loops.Count:0}% longer; whole build {walk.TotalSeconds / 60f:0.0} min"));
    if (listLoops)
    {
        // The walk simulation takes its bricks from the same call, so index i means the same brick
        // here as in LoopSeconds and LoopLegs.
        var order = BrickFetchOrder.Of(level);
        for (int i = 0; i < order.Count; i++)
        {
            var b = order[i];
            Console.WriteLine(string.Create(c, $"    {i,4} line {b.Line,4} ({b.Position.X,6:0.##}, {b.Position.Y,5:0.##}, {b.Position.Z,6:0.##}) {walk.LoopSeconds[i],5:0.0} s  {walk.LoopLegs[i]}"));
        }
    }
    foreach (var brick in walk.Stuck.Take(10))
    {
        Console.WriteLine(string.Create(c, $"  worker cannot get near the brick of line {brick.Line} at ({brick.Position.X}, {brick.Position.Y}, {brick.Position.Z})"));
    }
    if (walk.Stuck.Count > 10)
    {
        Console.WriteLine($"  ... {walk.Stuck.Count} such bricks in all");
    }
    foreach (string point in walk.Unreachable)
    {
        Console.WriteLine($"  worker cannot reach a {point}");
    }
    foreach (var brick in floating.Take(10))
    {
        Console.WriteLine(string.Create(c, $"  floating brick (line {brick.Line}) at ({brick.Position.X}, {brick.Position.Y}, {brick.Position.Z})"));
    }
}

// Climbs from the current directory towards the root until a folder holds the solution file, so
// the default input works from any subfolder. If none does, the current directory is used.
static string FindRepository()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "BrickCrew.slnx")))
        {
            return dir.FullName;
        }
    }
    return Directory.GetCurrentDirectory();
}
