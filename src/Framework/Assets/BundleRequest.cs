using Platform.Assets;

namespace Tessel.Assets;

/// <inheritdoc cref="IBundleRequest"/>
public sealed class BundleRequest : AssetRequest, IBundleRequest
{
    public event Action<IBundleRequest>? Finished;

    public event Action<IBundleRequest>? ProgressUpdated;

    public AssetBundle? Bundle { get; internal set; }

    public override float Progress
    {
        get => base.Progress;
        set
        {
            base.Progress = value;
            ProgressUpdated?.Invoke(this);
        }
    }

    public override void Finish(bool success)
    {
        base.Finish(success);
        Finished?.Invoke(this);
    }

    public override void CancelDownload()
    {
        base.CancelDownload();
        if (StatusCode == (int)AssetsRequestStatusCode.ClientClosedRequest)
        {
            Finished?.Invoke(this);
        }
    }
}
