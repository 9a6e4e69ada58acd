using Platform.Rendering;

namespace Tessel.Assets;

/// <inheritdoc cref="ITextureRequest"/>
public sealed class TextureRequest : AssetRequest, ITextureRequest
{
    public event Action<ITextureRequest>? Finished;

    public event Action<ITextureRequest>? ProgressUpdated;

    public Texture? LoadedTexture { get; internal set; }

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
