using Platform.Logging;

namespace TestSupport;

/// <summary>Keeps every entry of a log stream, for assertions on what was reported.</summary>
public sealed class LogRecorder
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Records a new log stream.</summary>
    public LogRecorder()
        : this(new LogStream())
    {
    }

    /// <summary>Records what <paramref name="log"/> receives from now on.</summary>
    public LogRecorder(LogStream log)
    {
        Log = log;
        Log.EntryLogged += entry =>
        {
            lock (_entries)
            {
                _entries.Add(entry);
            }
        };
    }

    public LogStream Log { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>The messages of one kind, or of every kind when none is given, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogKind? kind = null) => [.. Entries.Where(e => kind is null || e.Kind == kind).Select(e => e.Message)];

    public IReadOnlyList<string> Errors => [.. Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => e.Message)];

    /// <summary>Forgets what was recorded so far.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
