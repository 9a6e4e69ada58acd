namespace Tessel.FilteredLogger;

/// <summary>Severity of a message; filters are masks of these bits (all bits set admits everything).</summary>
[Flags]
public enum Severity
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 4,
    All = Info | Warning | Error,
}
