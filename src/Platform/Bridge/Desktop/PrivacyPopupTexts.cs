namespace Platform.Bridge.Desktop;

/// <summary>What one showing of the privacy pop-up was asked to show, in the order the call passes it.</summary>
public sealed record PrivacyPopupTexts(
    string Title,
    string Content,
    string TermsOfServiceButton,
    string PrivacyPolicyButton,
    string AcceptButton,
    string TermsOfServiceUrl,
    string PrivacyPolicyUrl,
    string CancelMessage);
