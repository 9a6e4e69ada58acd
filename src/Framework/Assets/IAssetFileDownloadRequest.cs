namespace Tessel.Assets;

/// <summary>A download of one file into the asset cache, with the metadata written beside it.</summary>
public interface IAssetFileDownloadRequest
{
    bool IsDone { get; }

    bool IsSuccessful { get; }

    /// <summary>An <see cref="AssetsRequestStatusCode"/>.</summary>
    int StatusCode { get; }

    /// <summary>The download's error text, naming the address or the file; empty on success.</summary>
    string Error { get; }

    /// <summary>The absolute path of the file (after success, with the extension of its MIME type).</summary>
    string DestinationPath { get; }

    string FileUrl { get; }

    uint Version { get; }

    void CancelDownload();
}
