namespace Tessel.Privacy;

/// <summary>What a consent view (or an ask) gives back: the new states, or an error.</summary>
public sealed class ConsentViewResult
{
    public ConsentViewResult(IReadOnlyList<ConsentState> consentsStates)
    {
        ArgumentNullException.ThrowIfNull(consentsStates);
        ConsentsStates = consentsStates;
    }

    public ConsentViewResult(string error)
    {
        Error = error;
    }

    /// <summary>Why it failed; null or empty means success.</summary>
    public string? Error { get; }

    /// <summary>The states; none when it failed.</summary>
    public IReadOnlyList<ConsentState>? ConsentsStates { get; }

    public bool IsSuccess => string.IsNullOrEmpty(Error);

    public override string ToString() => IsSuccess
        ? string.Join(", ", ConsentsStates!.Select(s => $"{s.ConsentType} : {s.ConsentStatus}"))
        : "error: " + Error;
}
