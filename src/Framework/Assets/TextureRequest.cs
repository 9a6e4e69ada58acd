/*
 * Carries the loaded texture; progress, completion and cancel reporting come from
 * ReportingAssetRequest.
 */
using Platform.Rendering;

namespace Tessel.Assets;

/// <inheritdoc cref="ITextureRequest"/>
public sealed class TextureRequest : ReportingAssetRequest<ITextureRequest>, ITextureRequest
{
    public Texture? LoadedTexture { get; internal set; }
}
