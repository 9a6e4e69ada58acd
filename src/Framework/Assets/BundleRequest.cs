/*
 * Carries the loaded bundle; progress, completion and cancel reporting come from
 * ReportingAssetRequest.
 */
using Platform.Assets;

namespace Tessel.Assets;

/// <inheritdoc cref="IBundleRequest"/>
public sealed class BundleRequest : ReportingAssetRequest<IBundleRequest>, IBundleRequest
{
    public AssetBundle? Bundle { get; internal set; }
}
