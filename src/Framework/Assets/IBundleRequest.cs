using Platform.Assets;

namespace Tessel.Assets;

/// <summary>A request that loads a zip archive of named files as an asset bundle.</summary>
public interface IBundleRequest : IAssetRequest
{
    AssetBundle? Bundle { get; }

    /// <summary>Raised once when the request is done (also when it was cancelled).</summary>
    event Action<IBundleRequest>? Finished;

    /// <summary>Raised whenever <see cref="IAssetRequest.Progress"/> is set.</summary>
    event Action<IBundleRequest>? ProgressUpdated;
}
