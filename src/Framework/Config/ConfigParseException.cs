namespace Tessel.Config;

/// <summary>A configuration text that is not valid JSON, with the place of the first error (1-based).</summary>
public sealed class ConfigParseException : Exception
{
    public ConfigParseException(string reason, long line, long position, Exception? inner = null)
        : base($"Invalid JSON at line {line}, position {position}: {reason}", inner)
    {
        Reason = reason;
        Line = line;
        Position = position;
    }

    public string Reason { get; }

    public long Line { get; }

    public long Position { get; }
}
