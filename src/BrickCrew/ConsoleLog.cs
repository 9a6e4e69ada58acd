using Platform.Logging;

namespace BrickCrew;

/// <summary>Writes the runtime's log stream to the terminal: information to standard output, the rest to standard error.</summary>
public sealed class ConsoleLog(bool verbose)
{
    public void Write(LogEntry entry)
    {
        switch (entry.Kind)
        {
            case LogKind.Info when verbose:
                Console.Out.WriteLine(entry.Message);
                break;
            case LogKind.Info:
                break;
            case LogKind.Warning:
                Console.Error.WriteLine($"warning: {entry.Message}");
                break;
            case LogKind.Error:
                Console.Error.WriteLine($"error: {entry.Message}");
                break;
            default:
                Console.Error.WriteLine($"exception: {entry.Message}");
                Console.Error.WriteLine(entry.StackTrace);
                break;
        }
    }
}
