namespace BrickCrew.Hosting;

/// <summary>The game cannot start; the message says why, naming the file or the option.</summary>
public sealed class GameHostException : Exception
{
    public GameHostException(string message)
        : base(message)
    {
    }

    public GameHostException(string message, int exitCode)
        : base(message)
    {
        ExitCode = exitCode;
    }

    /// <summary>The program's exit code for this failure: 2 unless a failure has its own.</summary>
    public int ExitCode { get; } = 2;

    public GameHostException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public GameHostException()
    {
    }
}
