using Platform.Rendering;

namespace Tessel.Assets;

/// <summary>A request that loads a PNG or JPEG file as a texture.</summary>
public interface ITextureRequest : IAssetRequest
{
    Texture? LoadedTexture { get; }

    /// <summary>Raised once when the request is done (also when it was cancelled).</summary>
    event Action<ITextureRequest>? Finished;

    /// <summary>Raised whenever <see cref="IAssetRequest.Progress"/> is set.</summary>
    event Action<ITextureRequest>? ProgressUpdated;
}
