/*
 * Runs one download to a bare cache name and turns its outcome into a cached file with metadata.
 * StartDownload stores the callbacks and subscribes to the inner FileDownloadRequest, whose events
 * lead to OnProgress, OnSucceeded or OnFailed; the last two end in Complete, which records the
 * result and then calls back. StartDownload takes effect once, and later callers attach through
 * Join while the download runs. A request made by Completed has no inner download and is done from
 * the beginning.
 */
using Tessel.Assets.Downloads;
using Tessel.Utility;

namespace Tessel.Assets;

/// <summary>
/// A file download into the cache: on success the file is renamed to carry its MIME type's extension (replacing the
/// previous copy at once) and its metadata is written beside it; on failure the previous copy and its metadata stay
/// as they were (the download never wrote at their names).
/// </summary>
public sealed class AssetFileDownloadRequest : IAssetFileDownloadRequest
{
    private readonly FileDownloadRequest? fileDownloadRequest;
    private readonly string url;
    /// <summary>
    /// The bare name until OnSucceeded appends the extension, so RelativeSavePath and
    /// DestinationPath change on success: "AssetBundles/map" becomes "AssetBundles/map.png" when
    /// the extension is ".png".
    /// </summary>
    private string relativeSavePath;
    private bool downloadStarted;
    private Action<float>? progressChanged;
    private Action<IAssetFileDownloadRequest>? succeeded;
    private Action<IAssetFileDownloadRequest>? failed;
    private string error = string.Empty;

    public AssetFileDownloadRequest(string url, string relativeSavePath, uint version, int timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(relativeSavePath);
        this.url = url;
        this.relativeSavePath = relativeSavePath;
        Version = version;
        // Called only for its check: the returned path is dropped, and a path outside the cache
        // directories throws ArgumentException before any download object exists.
        AssetCache.Absolute(relativeSavePath);
        fileDownloadRequest = new FileDownloadRequest(url, relativeSavePath, TargetDirectory.PersistentDataPath, timeout, eventsOnMainThread: true, overwrite: true);
    }

    /// <summary>
    /// Leaves fileDownloadRequest null, so StartDownload stops at the IsDone check and
    /// CancelDownload does nothing. The path is not checked here, and a refusal takes its error
    /// text from the status code.
    /// </summary>
    private AssetFileDownloadRequest(string url, string relativeSavePath, uint version, bool successful, int statusCode)
    {
        this.url = url;
        this.relativeSavePath = relativeSavePath;
        Version = version;
        IsDone = true;
        IsSuccessful = successful;
        StatusCode = statusCode;
        error = successful ? string.Empty : AssetsRequestStatusCodes.GetMessage(statusCode);
    }

    public uint Version { get; }

    public bool IsDone { get; private set; }

    public bool IsSuccessful { get; private set; }

    public int StatusCode { get; private set; }

    public string Error => error;

    public string RelativeSavePath => relativeSavePath;

    public string DestinationPath => FileUtility.GetGlobalPathToFile(relativeSavePath, TargetDirectory.PersistentDataPath);

    public string FileUrl => url;

    /// <summary>A request that is never started, already done: a cached copy that needs no download, or a refusal.</summary>
    public static AssetFileDownloadRequest Completed(string url, string relativeSavePath, uint version, bool successful, int statusCode = 0) =>
        new(url, relativeSavePath, version, successful, statusCode);

    public void StartDownload(Action<float>? progress, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        // A finished request only logs: the callbacks passed in are neither stored nor invoked, so
        // a caller holding a request from Completed has to read IsDone and the result itself.
        if (IsDone)
        {
            Log.Error("The download process has already been finalized.");
            return;
        }
        if (downloadStarted || fileDownloadRequest is null)
        {
            Log.Error("The download process has already been started");
            return;
        }
        downloadStarted = true;
        progressChanged = progress;
        this.succeeded = succeeded;
        this.failed = failed;
        // The handlers are attached before Start, so an event raised while starting still reaches
        // them.
        fileDownloadRequest.ProgressChanged += OnProgress;
        fileDownloadRequest.Succeeded += OnSucceeded;
        fileDownloadRequest.Failed += OnFailed;
        fileDownloadRequest.Start();
    }

    /// <summary>Adds callers' callbacks to a download that is running, so one download serves every request for its address.</summary>
    internal void Join(Action<float>? progress, Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        // Joining works between StartDownload and Complete: StartDownload assigns these fields and
        // would drop earlier additions, and callbacks added after Complete are not invoked. Null
        // arguments add nothing.
        progressChanged += progress;
        this.succeeded += succeeded;
        this.failed += failed;
    }

    public void CancelDownload() => fileDownloadRequest?.Cancel();

    private void OnProgress(float value) => progressChanged?.Invoke(value);

    private void OnSucceeded(FileDownloadRequest download)
    {
        string bareName = relativeSavePath;
        if (!File.Exists(download.DestinationPath))
        {
            Log.ErrorFormat("Could not create meta file for asset '{0}' in version '{1}'. The file might be corrupted.", bareName, Version);
            Complete(false, (int)AssetsRequestStatusCode.ResourceSaveFailed, $"The downloaded file {download.DestinationPath} is missing.");
            return;
        }
        string mimeType = download.ContentType ?? string.Empty;
        string extension = MimeTypeExtensions.GetExtension(mimeType);
        // Read before WriteMetadata replaces the same ".meta" file, since afterwards the old
        // extension could no longer be found. Null when there was no metadata or it was
        // unreadable.
        var previous = AssetCache.ReadMetadata(bareName);
        try
        {
            // With no extension for the MIME type, the file stays where the download put it and
            // the metadata records an empty extension.
            if (extension.Length > 0)
            {
                File.Move(download.DestinationPath, AssetCache.Absolute(bareName + extension), overwrite: true);
            }
            // Written after the move, so the new metadata names a file that is already in place.
            AssetCache.WriteMetadata(bareName, new AssetMetadata { fileVersion = Version, mimeType = mimeType, fileExtension = extension });
            // If the old copy was "map.jpg" and the new one is "map.png", the old file would be
            // left with no metadata naming it, so it is deleted. With an equal extension the move
            // has already overwritten it, and with an empty one the old copy had the bare name
            // itself.
            if (previous is not null && previous.fileExtension != extension && previous.fileExtension.Length > 0)
            {
                AssetCache.TryDelete(AssetCache.Absolute(bareName + previous.fileExtension));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reached when the move or the metadata write fails; TryDelete handles its own I/O
            // errors. relativeSavePath is still the bare name here.
            Log.ErrorFormat("Could not create meta file for asset '{0}' in version '{1}'. The file might be corrupted.", bareName, Version);
            var failure = DownloadFailure.Saving(AssetCache.Absolute(bareName), e);
            Complete(false, AssetsRequestStatusCodes.AnalyzeFileDownloaderStatusCode((int)failure.Status), failure.Message);
            return;
        }
        // Set before Complete, so the success callbacks already see the final path.
        relativeSavePath = bareName + extension;
        Complete(true, AssetsRequestStatusCodes.AnalyzeFileDownloaderStatusCode((int)download.StatusCode), string.Empty);
    }

    private void OnFailed(FileDownloadRequest download)
    {
        Log.ErrorFormat("Downloading {0} to {1} failed: {2}", url, relativeSavePath, download.Error);
        Complete(false, AssetsRequestStatusCodes.AnalyzeFileDownloaderStatusCode((int)download.StatusCode), download.Error);
    }

    private void Complete(bool successful, int statusCode, string message)
    {
        // The result is stored before the callbacks run, because they receive this object and read
        // their outcome from it.
        error = message;
        IsDone = true;
        IsSuccessful = successful;
        StatusCode = statusCode;
        if (successful)
        {
            succeeded?.Invoke(this);
        }
        else
        {
            failed?.Invoke(this);
        }
    }
}
