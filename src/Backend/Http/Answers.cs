namespace BrickCrew.Backend.Http;

/// <summary>{"status":"ok"}.</summary>
public sealed record StatusAnswer(string Status)
{
    public static readonly StatusAnswer Ok = new("ok");
}

/// <summary>{"status":"error","message":...} with the refused field when there is one.</summary>
public sealed record ErrorAnswer(string Status, string Message,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)] string? Field)
{
    public static ErrorAnswer For(string message, string? field = null) => new("error", message, field);
}

/// <summary>An analytics batch taken: how many events it held.</summary>
public sealed record AcceptedAnswer(string Status, int Accepted);

/// <summary>An impression record taken: false when the same record was stored before.</summary>
public sealed record StoredAnswer(string Status, bool Stored);

/// <summary>A crash report stored under its id.</summary>
public sealed record CrashAnswer(string Status, long Id);

/// <summary>A push message queued under its id.</summary>
public sealed record SentAnswer(string Status, string MessageId);
