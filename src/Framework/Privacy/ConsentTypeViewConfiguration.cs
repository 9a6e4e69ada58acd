namespace Tessel.Privacy;

/// <summary>One row of the consent configuration: which view asks for which types, and whether it asks at start-up.</summary>
public sealed class ConsentTypeViewConfiguration
{
    /// <summary>The types of the row (may combine several).</summary>
    public ConsentType consentType;

    /// <summary>The full class name of an <see cref="IConsentView"/>.</summary>
    public string consentViewTypeName = string.Empty;

    public bool askForConsentAutomatically;
}
