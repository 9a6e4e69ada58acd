/*
 * Turns the command line into an exit code: 0 after printing the usage for a help request, 2 when
 * Parse rejects the arguments with a FormatException, and otherwise whatever Launcher.Run returns.
 */
namespace BrickCrew;

public static class Program
{
    public static int Main(string[] args)
    {
        Hosting.StartupTimes.Mark("Main");
        if (CommandLine.WantsHelp(args))
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"BrickCrew: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        int code = Launcher.Run(options, Console.Out);
        Hosting.StartupTimes.Mark("Main returns");
        return code;
    }
}
