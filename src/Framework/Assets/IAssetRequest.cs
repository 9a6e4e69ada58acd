namespace Tessel.Assets;

/// <summary>A request that downloads a resource if needed and loads it, reporting progress and completion.</summary>
public interface IAssetRequest
{
    IAssetFileDownloadRequest? FileDownloadRequest { get; }

    AssetRequestState State { get; }

    bool IsDone { get; }

    bool IsSuccessful { get; }

    string Error { get; set; }

    /// <summary>An <see cref="AssetsRequestStatusCode"/>.</summary>
    int StatusCode { get; set; }

    /// <summary>From 0 to 1; 1 in every outcome once done.</summary>
    float Progress { get; set; }

    void Finish(bool success);

    void CancelDownload();
}
