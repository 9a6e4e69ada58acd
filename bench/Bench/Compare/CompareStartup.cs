using System.Globalization;

namespace Bench.Compare;

/// <summary>
/// Start-up of the built program against the smallest programs, run in turn <c>--rounds</c> times (run it under
/// xvfb-run): to the first frame, its screenshot and exit, against the minimal raylib window doing the same; and
/// <c>--headless --frames 1</c> against a hello-world console program. Each game run starts from the same save.
/// </summary>
public static class CompareStartup
{
    public static int Run(string[] args)
    {
        int rounds = BenchOptions.Int(args, "--rounds", 5);
        var game = ChildProgram.Game(args);
        string data = BenchOptions.FreshDirectory("brickcrew-bench-startup");
        string shot = data + ".png";
        // A first start writes the save and the back end's database; the measured starts are the later ones.
        game.Run("--headless", "--frames", "1", "--data-dir", data);
        var window = new RatioTable("start-up to first frame, screenshot and exit", "s");
        var headless = new RatioTable("start-up --headless --frames 1", "s");
        for (int round = 1; round <= rounds; round++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}:"));
            double gameWindow = game.Run("--screenshot", shot, "--data-dir", data).Seconds;
            double minimal = ChildProgram.MinimalRaylib.Run("startup", "--screenshot", shot).Seconds;
            window.Add(gameWindow, minimal);
            double gameHeadless = game.Run("--headless", "--frames", "1", "--data-dir", data).Seconds;
            double hello = ChildProgram.HelloWorld.Run().Seconds;
            headless.Add(gameHeadless, hello);
        }
        window.PrintSummary();
        headless.PrintSummary();
        return 0;
    }
}
