namespace BrickCrew.Hosting;

/// <summary>The game cannot start; the message says why, naming the file or the option.</summary>
public sealed class GameHostException : Exception
{
    public GameHostException(string message)
        : base(message)
    {
    }

    public GameHostException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public GameHostException()
    {
    }
}
