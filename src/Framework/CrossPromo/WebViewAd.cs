using System.Text.Json;
using Platform.Bridge;
using Tessel.Utility;

namespace Tessel.CrossPromo;

/// <summary>
/// What the banner, interstitial and rewarded formats share: the ad's identifier, the local host page and creative it
/// hands to the native web view, one impression per ad object, the click dispatch, and the single-use check. The
/// native side answers through the unit's controller with the same identifier.
/// </summary>
public abstract class WebViewAd : IAd
{
    public const string DisposedError = "This ad is disposed and should no longer be used. Request new ad through the service.";
    public const string AssetPathPlaceholder = "$asset_path_0$";

    protected bool isDestroyed;
    protected bool impressionTracked;
    protected readonly string identifier;
    protected readonly string localHostAssetUrl;
    protected readonly string localContentAssetUrl;
    protected readonly DisplayedAdInfo currentlyDisplayedAdInfo;
    private readonly ICrossPromoService service;

    protected WebViewAd(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo, ICrossPromoService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        this.identifier = identifier;
        this.localHostAssetUrl = localHostAssetUrl;
        this.localContentAssetUrl = localContentAssetUrl;
        currentlyDisplayedAdInfo = adInfo;
        this.service = service;
    }

    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public string Identifier => identifier;

    public bool IsDestroyed => isDestroyed;

    public DisplayedAdInfo AdInfo => currentlyDisplayedAdInfo;

    public string LocalHostAssetUrl => localHostAssetUrl;

    public string LocalContentAssetUrl => localContentAssetUrl;

    protected abstract AdUnit Unit { get; }

    /// <summary>The JSON object the host page reads: the local creative under the placeholder it replaces.</summary>
    public string DisplayContent => JsonSerializer.Serialize(
        new Dictionary<string, string> { [AssetPathPlaceholder] = localContentAssetUrl },
        FieldMapJson.Default.DictionaryStringString);

    public abstract void Show();

    public abstract void Hide();

    public virtual void Destroy() => isDestroyed = true;

    /// <summary>The first call reports the impression (the placement's queue moves on); later calls do nothing.</summary>
    public void Impress()
    {
        if (impressionTracked)
        {
            return;
        }
        impressionTracked = true;
        service.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
    }

    /// <summary>Dispatches the click to the click targets, then raises <see cref="Clicked"/>.</summary>
    public void Click() => _ = ClickAsync();

    public async Task ClickAsync()
    {
        try
        {
            await service.ExecuteClickAsync(Unit, currentlyDisplayedAdInfo);
            Clicked?.Invoke();
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", ex);
        }
    }

    /// <summary>The native side reports the show: an impression and <see cref="Shown"/>, or <see cref="ShowFailed"/>.</summary>
    public void OnAdExecuted(bool success)
    {
        if (success)
        {
            Impress();
            Shown?.Invoke();
        }
        else
        {
            ShowFailed?.Invoke();
        }
    }

    /// <summary>Marks the ad as used up, without a native call.</summary>
    public void MarkDestroyed() => isDestroyed = true;

    protected void RaiseHidden() => Hidden?.Invoke();

    /// <summary>False, after the disposed-ad error, when the ad was hidden or destroyed.</summary>
    protected bool CheckUsable()
    {
        if (isDestroyed)
        {
            Exceptions.Throw(new InvalidOperationException(DisposedError));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Hands the host page and creative to the native web view's <paramref name="method"/>; a call it cannot take is a
    /// failed show. A used-up ad reports the disposed-ad error instead.
    /// </summary>
    protected void ShowInWebView(string unitText, string className, string method, params object?[] extraArgs)
    {
        if (!CheckUsable())
        {
            return;
        }
        string content = DisplayContent;
        Log.Info("[CP] Show " + unitText + " with id " + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + content);
        if (!CallNative(className, method, [identifier, localHostAssetUrl, content, .. extraArgs]))
        {
            OnAdExecuted(false);
        }
    }

    /// <summary>Calls the native web-view library; a call it cannot take is logged and counts as a failed show.</summary>
    protected bool CallNative(string className, string method, params object?[] args)
    {
        try
        {
            if (RuntimeAccess.World is not { } world)
            {
                throw new JavaBridgeException(className, method, "There is no runtime to call it in.");
            }
            world.Bridge.CallStatic(className, method, args);
            return true;
        }
        catch (JavaBridgeException ex)
        {
            Log.ErrorFormat("[CP] The web view could not take {0}.{1}: {2}", className, method, ex.Message);
            return false;
        }
    }
}
