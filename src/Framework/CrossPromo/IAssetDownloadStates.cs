namespace Tessel.CrossPromo;

/// <summary>What a creative download manager may tell besides <see cref="IAssetsDownloadManager"/>: which addresses are being fetched and which failed.</summary>
public interface IAssetDownloadStates
{
    bool IsDownloading(string url);

    bool HasFailed(string url);
}
