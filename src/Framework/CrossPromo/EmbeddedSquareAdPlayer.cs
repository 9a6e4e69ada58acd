using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Tessel.CrossPromo;

/// <summary>
/// A square ad screen inside the game's UI: whenever no embedded square shows and the service has one for the default
/// placement, it plays it into its texture, shown by <see cref="rawImage"/>; a click on the element clicks the ad.
/// </summary>
public sealed class EmbeddedSquareAdPlayer : Component, IPointerClickHandler
{
    public int renderTextureResolution = 512;
    public UIRawImage? rawImage;
    private Texture? renderTexture;
    private bool isShowingAd;
    private bool isInOnDestroy;
    private EmbeddedSquare? currentAd;
    private float retryAt;

    /// <summary>Real seconds to wait after a creative could not be played before the next one is tried.</summary>
    public const float RetrySecondsAfterFailure = 5f;

    public EmbeddedSquare? CurrentAd => currentAd;

    public Texture? RenderTexture => renderTexture;

    protected override void Awake()
    {
        renderTexture = new Texture(renderTextureResolution, renderTextureResolution);
        rawImage?.Texture = renderTexture;
        rawImage?.Enabled = false;
    }

    protected override void Update()
    {
        if (isShowingAd || Time.UnscaledTime < retryAt || Core.CrossPromo is not { } service || !service.IsAdAvailable(AdUnit.EmbeddedSquare, AdUnitConfiguration.DefaultPlacement))
        {
            return;
        }
        Log.Info("Show Ad");
        isShowingAd = true;
        currentAd = service.GetAd<EmbeddedSquare>(AdUnitConfiguration.DefaultPlacement);
        if (currentAd is null || renderTexture is null)
        {
            return;
        }
        currentAd.Shown += OnShown;
        currentAd.ShowFailed += OnShowFailed;
        currentAd.Show(renderTexture, GameObject, OnHideAd);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Log.Info("[CP] Clicked an ad");
        if (currentAd is { IsDestroyed: false } ad)
        {
            ad.Click();
        }
    }

    protected override void OnDestroy()
    {
        isInOnDestroy = true;
        if (currentAd is { } ad)
        {
            ad.Shown -= OnShown;
            if (!ad.IsDestroyed)
            {
                ad.Hide();
            }
        }
        rawImage?.Texture = null;
        renderTexture = null;
    }

    private void OnShown()
    {
        currentAd?.Shown -= OnShown;
        rawImage?.Enabled = true;
    }

    private void OnShowFailed() => retryAt = Time.UnscaledTime + RetrySecondsAfterFailure;

    private void OnHideAd(EmbeddedSquare ad)
    {
        if (isInOnDestroy)
        {
            return;
        }
        currentAd = null;
        isShowingAd = false;
        rawImage?.Enabled = false;
    }
}
