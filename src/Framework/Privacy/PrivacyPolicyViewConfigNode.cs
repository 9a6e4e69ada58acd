using Tessel.Config;
using Tessel.Metadata.Configuration;

namespace Tessel.Privacy;

/// <summary>
/// The configuration node "core.default_pp_screen": the privacy pop-up's texts and whether it pauses the game.
/// Each text is tried as a translation key first, so the node may hold keys or final texts.
/// </summary>
public sealed class PrivacyPolicyViewConfigNode : ConfigNode
{
    public const string ConfigKey = "core.default_pp_screen";

    public const string DefaultAssetName = "Privacy Policy View Config Node";

    /// <summary>Authoring only: the addresses used come from the application metadata.</summary>
    public string termsOfServiceUrl = string.Empty;

    /// <summary>Authoring only: the addresses used come from the application metadata.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>Authoring only.</summary>
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];

    /// <summary>Authoring only.</summary>
    public int companyIndex;

    public bool pauseAppWhenDisplayingPopup = true;

    public string popupTitle = "Important Notice";

    public string popupContent = "I confirm I have read and accept the Privacy Policy and Terms of Service.";

    public string privacyPolicyButtonLabel = "Privacy Policy";

    public string termsOfServiceButtonLabel = "Terms of Service";

    public string acknowledgeButtonLabel = "Accept & Continue";

    public string cancelMessage = "You need to accept the privacy policy first.";
}
