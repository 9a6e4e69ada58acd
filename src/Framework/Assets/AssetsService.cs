/*
 * Runs the asset service from start to stop and serves temporary resources, which are identified
 * by their address instead of by configuration. Initialization reads the configuration and then
 * cleans the cache against the paths it expects; code that needs the configuration goes through
 * Node, which throws outside that span. A temporary request is answered from the cache when the
 * stored version is high enough, and otherwise goes to StartTemporaryDownload, which keeps one
 * running download per address and lets later callers join it. Loads end in the shared loader, and
 * failed downloads end in FailFromDownload, which the configured resources use too.
 */
using Tessel.Config;

namespace Tessel.Assets;

/// <summary>
/// The asset download and cache service: configured resources of the "CoreAssets" node under "AssetBundles", and
/// temporary resources of any address under "Temp", each cached file with its ".meta" file beside it. The cache is
/// cleaned at start. This file holds the service's life and the temporary resources; the configured resources are in
/// the other part of the class.
/// </summary>
public sealed partial class AssetsService : CoreService, IAssetsService
{
    private readonly AssetLoader loader = new();
    /// <summary>
    /// Holds running downloads only, keyed by the exact address; both end callbacks remove their
    /// entry.
    /// </summary>
    private readonly Dictionary<string, AssetFileDownloadRequest> temporaryDownloads = new(StringComparer.Ordinal);
    private AssetsConfigNode? configNode;
    private List<string> defaultVariants = [];

    private AssetsConfigNode Node => configNode ?? throw new InvalidOperationException("The assets service is not running.");

    protected override bool OnInitialize()
    {
        configNode = Core.Config.GetDeserializedPropertyTree<AssetsConfig>(AssetsConfigNode.NodeKey);
        defaultVariants = [];
        // Removing the handler before adding it keeps a single subscription if initialization runs
        // again without a shutdown between.
        Core.WillDeinitialize -= loader.AbandonPendingBundles;
        Core.WillDeinitialize += loader.AbandonPendingBundles;
        // Must follow the assignment of configNode, since the expected paths are built from it.
        AssetCacheCleaner.Clean(configNode, ExpectedCachePaths(configNode), DateTime.UtcNow);
        return true;
    }

    protected override void OnDeinitialize()
    {
        Core.WillDeinitialize -= loader.AbandonPendingBundles;
        defaultVariants.Clear();
        // Must come before configNode is cleared, because the walk over the variants starts from
        // it.
        CancelAllDownloads();
        configNode = null;
    }

    public void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest?>? succeeded, Action<IAssetFileDownloadRequest?>? failed)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.ErrorFormat("Invalid url `{0}`.", url);
            progressChangedTo?.Invoke(1f);
            // There is no request to report for an empty address, so callers must accept null in
            // this callback.
            failed?.Invoke(null);
            return;
        }
        var (upToDate, path) = GetCachedFilePathForUrl(url, resourceVersion);
        if (upToDate)
        {
            progressChangedTo?.Invoke(1f);
            AssetCache.Touch(path!);
            // The path is present whenever the lookup says up to date, because both come from the
            // same cache entry.
            succeeded?.Invoke(AssetFileDownloadRequest.Completed(url, path!, resourceVersion, successful: true));
            return;
        }
        Log.InfoFormat("Downloading resource \"{0}\" from remote server...", url);
        StartTemporaryDownload(url, resourceVersion, progressChangedTo, r => succeeded?.Invoke(r), r => failed?.Invoke(r));
    }

    public bool IsTemporaryResourceUpToDate(string url, uint resourceVersion) => GetCachedFilePathForUrl(url, resourceVersion).UpToDate;

    /// <summary>
    /// Version 0 is the lowest that can be asked for, so an outdated file's path comes back as
    /// well. When nothing complete is cached, the bare name is used instead.
    /// </summary>
    public void DeleteTemporaryResource(string url) =>
        AssetCache.DeleteFile(GetCachedFilePathForUrl(url, 0).Path ?? TemporaryResourceName.For(url), deleteEmptyParentDirectories: true);

    /// <summary>
    /// Metadata of any version is enough for a path, so the file may be outdated;
    /// IsTemporaryResourceUpToDate answers that question.
    /// </summary>
    public string? GetCachedTemporaryResourcePath(string url)
    {
        string name = TemporaryResourceName.For(url);
        return AssetCache.ReadMetadata(name) is null ? null : AssetCache.Absolute(AssetCache.FileOf(name));
    }

    public ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null)
    {
        var request = new TextureRequest();
        // Attached before LoadTemporary, which finishes the request immediately when the address
        // is empty.
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporary(request, url, resourceVersion);
        return request;
    }

    public IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadTemporary(request, url, resourceVersion);
        return request;
    }

    /// <summary>
    /// The temporary file for an address: whether it is up to date for <paramref name="version"/>, and its path when
    /// it has metadata and a file (an older version gives the path, not up to date).
    /// </summary>
    internal (bool UpToDate, string? Path) GetCachedFilePathForUrl(string url, uint version)
    {
        string name = TemporaryResourceName.For(url);
        if (AssetCache.Find(name) is not { } cached)
        {
            return (false, null);
        }
        // With version 2 asked for, a stored 1 gives (false, path), a stored 2 gives (true, path),
        // and a stored 3 gives the same after a warning.
        if (cached.Metadata.fileVersion < version)
        {
            return (false, cached.File);
        }
        if (cached.Metadata.fileVersion > version)
        {
            Log.WarningFormat("Cached resource for URL '{0}' version is higher than required. It can cause unexpected error in future updates.", url);
        }
        return (true, cached.File);
    }

    private void LoadTemporary(AssetRequest request, string url, uint version)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.ErrorFormat("Invalid url `{0}`.", url);
            request.Error = AssetsRequestStatusCodes.GetMessage((int)AssetsRequestStatusCode.BadWebRequest);
            request.StatusCode = (int)AssetsRequestStatusCode.BadWebRequest;
            request.Finish(false);
            return;
        }
        var (upToDate, path) = GetCachedFilePathForUrl(url, version);
        if (upToDate)
        {
            Log.InfoFormat("Will load resource '{0}' from local cache under path '{1}'.", url, path!);
            AssetCache.Touch(path!);
            // The lookup gives a path relative to the cache, and the loader is handed an absolute
            // one.
            loader.Load(request, AssetCache.Absolute(path!));
            return;
        }
        Log.InfoFormat("Will download resource '{0}' from remote server.", url);
        request.State = AssetRequestState.Downloading;
        // Requests for the same address may end up holding the same download object, each with its
        // own callbacks.
        request.FileDownloadRequest = StartTemporaryDownload(url, version, p => request.Progress = p,
            download => loader.Load(request, download.DestinationPath),
            download => FailFromDownload(request, download));
    }

    /// <summary>Starts the download of an address into its temporary name, or joins the one already running for it.</summary>
    private AssetFileDownloadRequest StartTemporaryDownload(string url, uint version, Action<float>? progress,
        Action<IAssetFileDownloadRequest> succeeded, Action<IAssetFileDownloadRequest> failed)
    {
        if (temporaryDownloads.TryGetValue(url, out var running))
        {
            running.Join(progress, succeeded, failed);
            return running;
        }
        var request = new AssetFileDownloadRequest(url, TemporaryResourceName.For(url), version, Node.timeout);
        // Entered before the start, so a download that ends during StartDownload still finds its
        // entry to remove.
        temporaryDownloads[url] = request;
        request.StartDownload(progress,
            done =>
            {
                // Removed before the callback, so a caller that asks for the same address from
                // there starts a new download instead of joining a finished one.
                temporaryDownloads.Remove(url);
                succeeded(done);
            },
            done =>
            {
                temporaryDownloads.Remove(url);
                failed(done);
            });
        return request;
    }

    /// <summary>Ends a request whose download failed, with the download's error and status (a cancelled request is already done).</summary>
    private static void FailFromDownload(AssetRequest request, IAssetFileDownloadRequest download)
    {
        // Leaves the outcome of a finished request untouched, for example when a cancel ended it
        // before the download reported its failure.
        if (request.IsDone)
        {
            return;
        }
        request.Error = download.Error;
        request.StatusCode = download.StatusCode;
        request.State = AssetRequestState.Idle;
        // Comes last so that handlers of the ended request see the error, status and state set
        // above.
        request.Finish(false);
    }
}
