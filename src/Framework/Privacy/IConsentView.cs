namespace Tessel.Privacy;

/// <summary>
/// Asks the player for consents. Created by class name through its public parameterless constructor, a fresh
/// instance for each showing.
/// </summary>
public interface IConsentView
{
    /// <summary>The types the view can ask for.</summary>
    ConsentType SupportedConsentTypes { get; }

    /// <summary>Shows the view with the current states of the types it is asked for; completes with the new states or an error.</summary>
    Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentsStates);
}
