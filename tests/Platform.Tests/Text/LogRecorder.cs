using Platform.Logging;

namespace Platform.Tests.Text;

/// <summary>A log stream that keeps what is written to it.</summary>
internal sealed class LogRecorder
{
    public LogRecorder() => Stream.EntryLogged += entry => { lock (Entries) { Entries.Add(entry); } };

    public LogStream Stream { get; } = new();

    public List<LogEntry> Entries { get; } = [];

    public IEnumerable<string> Errors => Entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Message);
}
