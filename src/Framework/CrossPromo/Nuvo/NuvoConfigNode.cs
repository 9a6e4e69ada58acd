using Tessel.Assets;
using Tessel.Config;

namespace Tessel.CrossPromo.Nuvo;

/// <summary>
/// The configuration node "CrossPromo.Nuvo" of the back-end connector: the service's base address, the page that hosts
/// banner creatives, and which ad units the queue request asks for. The addresses may begin with "{backend}", the
/// back end this run talks to (the embedded one when the game hosts it).
/// </summary>
public sealed class NuvoConfigNode : ConfigNode, IVersionedConfigNode
{
    public const string ConfigKey = "CrossPromo.Nuvo";
    public const string DefaultServiceUrl = AssetsServerAddress.BackendPlaceholder + "/";
    /// <summary>The development endpoint the node named before the back end came with the game, in its old http form.</summary>
    public const string FormerDefaultServiceUrl = "http://nuvo-dev.example.com/";
    public const string DefaultBannerHtmlContainer = AssetsServerAddress.BackendPlaceholder + "/files/test/banner.html";
    public const string DefaultEditorIdfa = "11122233-0000-0000-0000-000000000000";

    public string serviceUrl = DefaultServiceUrl;
    /// <summary>Desktop test runs only; nothing on the phone reads it.</summary>
    public string appStoreId = string.Empty;
    public bool useDifferentAppIdInEditor;
    public string applicationIdentifier = string.Empty;
    public string editorIdfa = DefaultEditorIdfa;
    public string bannerHtmlContainer = DefaultBannerHtmlContainer;
    public bool queryForBanners = true;
    public bool queryForEmbeddedSquare = true;
    public bool queryForInterstitials = true;
    public bool queryForRewarded = true;

    public override string Key => ConfigKey;

    /// <summary>The former http default is replaced by the current default; true when the node changed.</summary>
    public bool UpgradeVersion()
    {
        if (!string.Equals(serviceUrl, FormerDefaultServiceUrl, StringComparison.Ordinal))
        {
            return false;
        }
        serviceUrl = DefaultServiceUrl;
        return true;
    }

    /// <summary>
    /// The service address with its path replaced by <paramref name="path"/> ("api/queue", "api/event"); none when the
    /// address is no absolute http address (a run without a back end leaves "{backend}" unresolved).
    /// </summary>
    public Uri? AddressOf(string path) =>
        Uri.TryCreate(AssetsServerAddress.Resolve(serviceUrl ?? string.Empty), UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? new UriBuilder(address) { Path = path, Query = string.Empty }.Uri
            : null;

    /// <summary>The banner host page's address, "{backend}" resolved.</summary>
    public string BannerHtmlContainerAddress => AssetsServerAddress.Resolve(bannerHtmlContainer);
}
