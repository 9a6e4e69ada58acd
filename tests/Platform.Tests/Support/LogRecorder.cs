/*
 * Collects the entries of a log stream of its own: code under test writes to Log, the
 * constructor's handler appends each entry under a lock, and the reading members filter a snapshot
 * taken under that same lock, so another thread may log while a test reads.
 */
using Platform.Logging;

namespace Platform.Tests.Support;

/// <summary>A log stream that keeps every entry, for assertions on what was reported.</summary>
public sealed class LogRecorder
{
    private readonly List<LogEntry> _entries = [];

    public LogRecorder()
    {
        Log.EntryLogged += entry =>
        {
            lock (_entries)
            {
                _entries.Add(entry);
            }
        };
    }

    public LogStream Log { get; } = new();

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

    public IReadOnlyList<string> Messages(LogKind kind) => [.. Entries.Where(e => e.Kind == kind).Select(e => e.Message)];

    public IReadOnlyList<string> Errors => [.. Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => e.Message)];
}
