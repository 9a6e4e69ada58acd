/*
 * Answers questions about configured resources and starts their downloads and loads. The public
 * methods turn identifiers into a resource and variant through Find, then hand the pair to a
 * private method that does the work. A load looks at the shipped copy first, then the older cache
 * layout, then the current cache path, and downloads only when none of them serves. The variant's
 * DownloadRequest is the shared state: it is set before a download starts and cleared when it
 * ends, and while it is set a second download of that variant is refused. The bundle methods use
 * the same files and checks as the resource methods, except that loading a bundle first looks in
 * memory.
 */
using Tessel.Utility;

namespace Tessel.Assets;

/// <summary>The configured resources: variants, their cache paths and shipped copies, downloads and loads.</summary>
public sealed partial class AssetsService
{
    /// <summary>
    /// Initialization replaces this list, so defaults must be added after the service has started.
    /// The order of adding sets no priority, because GetVariant walks the resource's own variants:
    /// with defaults "hd", "en" and variants "en", "hd", it picks "en".
    /// </summary>
    public void AddDefaultVariant(string variantIdentifier) => defaultVariants.Add(variantIdentifier);

    /// <summary>
    /// Returns the service's own list, not a copy, so a later AddDefaultVariant shows in a result
    /// already handed out.
    /// </summary>
    public IReadOnlyList<string> GetDefaultVariants() => defaultVariants;

    public bool IsDownloadingResource(string resourceIdentifier) => Find(resourceIdentifier, null).Variant.IsDownloading;

    public bool IsDownloadingResource(string resourceIdentifier, string variantIdentifier) => Find(resourceIdentifier, variantIdentifier).Variant.IsDownloading;

    public AssetRequest? GetCurrentDownloadRequest(string resourceIdentifier) => Find(resourceIdentifier, null).Variant.DownloadRequest;

    public AssetRequest? GetCurrentDownloadRequest(string resourceIdentifier, string variantIdentifier) =>
        Find(resourceIdentifier, variantIdentifier).Variant.DownloadRequest;

    public void CancelDownload(string resourceIdentifier) => CancelDownload(resourceIdentifier, null);

    /// <summary>
    /// A null variant identifier means the preferred variant, as in Find. Having nothing to cancel
    /// is logged as a warning and is not an error for the caller.
    /// </summary>
    public void CancelDownload(string resourceIdentifier, string? variantIdentifier)
    {
        var variant = Find(resourceIdentifier, variantIdentifier).Variant;
        if (variant.DownloadRequest is not { } request)
        {
            if (variantIdentifier is null)
            {
                Log.WarningFormat("There is no asset download request being active for the resource: {0}.", resourceIdentifier);
            }
            else
            {
                Log.WarningFormat("There is no asset download request being active for the resource: {0} with variant {1}.", resourceIdentifier, variantIdentifier);
            }
            return;
        }
        // A request recorded on the variant but in another state is left alone, without a warning.
        if (request.State == AssetRequestState.Downloading)
        {
            request.CancelDownload();
        }
    }

    public bool IsResourceUpToDate(string resourceIdentifier) => IsUpToDate(Find(resourceIdentifier, null));

    public bool IsResourceUpToDate(string resourceIdentifier, string variantIdentifier) => IsUpToDate(Find(resourceIdentifier, variantIdentifier));

    public void DeleteCachedResource(string resourceIdentifier) => DeleteCached(Find(resourceIdentifier, null));

    public void DeleteCachedResource(string resourceIdentifier, string variantIdentifier) => DeleteCached(Find(resourceIdentifier, variantIdentifier));

    /// <summary>
    /// No request is returned; while the download runs, GetCurrentDownloadRequest gives the one
    /// that tracks it.
    /// </summary>
    public void DownloadResource(string resourceIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        Download(Find(resourceIdentifier, null), progressChangedTo, succeeded, failed);

    public void DownloadResource(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        Download(Find(resourceIdentifier, variantIdentifier), progressChangedTo, succeeded, failed);

    public string GetCachedResourcePath(string resourceIdentifier) => CachedPath(Find(resourceIdentifier, null));

    public string GetCachedResourcePath(string resourceIdentifier, string variantIdentifier) => CachedPath(Find(resourceIdentifier, variantIdentifier));

    public ITextureRequest LoadTexture(string resourceIdentifier, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null) =>
        LoadTexture(Find(resourceIdentifier, null), ended, progressUpdated);

    public ITextureRequest LoadTexture(string resourceIdentifier, string variantIdentifier, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null) =>
        LoadTexture(Find(resourceIdentifier, variantIdentifier), ended, progressUpdated);

    /// <summary>
    /// Looks at files only: a bundle already in memory under its resourceName does not count here,
    /// although LoadBundle would use it.
    /// </summary>
    public bool IsBundleUpToDate(string resourceIdentifier) => IsResourceUpToDate(resourceIdentifier);

    public bool IsBundleUpToDate(string resourceIdentifier, string variantIdentifier) => IsResourceUpToDate(resourceIdentifier, variantIdentifier);

    public IBundleRequest LoadBundle(string resourceIdentifier, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null) =>
        LoadBundle(Find(resourceIdentifier, null), ended, progressUpdated);

    public IBundleRequest LoadBundle(string resourceIdentifier, string variantIdentifier, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null) =>
        LoadBundle(Find(resourceIdentifier, variantIdentifier), ended, progressUpdated);

    public void DeleteCachedBundle(string resourceIdentifier) => DeleteCachedResource(resourceIdentifier);

    public void DeleteCachedBundle(string resourceIdentifier, string variantIdentifier) => DeleteCachedResource(resourceIdentifier, variantIdentifier);

    public void DownloadBundle(string resourceIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resourceIdentifier, progressChangedTo, succeeded, failed);

    public void DownloadBundle(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null) =>
        DownloadResource(resourceIdentifier, variantIdentifier, progressChangedTo, succeeded, failed);

    /// <summary>The cache path of a variant: "AssetBundles", the resource, and the variant when it has an identifier.</summary>
    internal static string CachePathOf(AssetsResource resource, AssetsResourceVariant variant)
    {
        // Resource "ui/menu" with variant "hd" gives "ui/menu/hd"; with an empty variant
        // identifier it stays "ui/menu".
        string part = variant.identifier.Length > 0 ? resource.identifier + "/" + variant.identifier : resource.identifier;
        string path = AssetCache.BundlesDirectory + "/" + part.TrimStart('/');
        // The result is dropped. The call is here for its check of the path, whose
        // ArgumentException ExpectedCachePaths catches for each variant.
        AssetCache.Absolute(path);
        return path;
    }

    /// <summary>The older layout's path of a variant: "AssetBundles" and its server path.</summary>
    internal static string OlderLayoutPathOf(AssetsResourceVariant variant)
    {
        // The path follows the server path, so "/files/a" becomes "AssetBundles/files/a". Once a
        // variant's serverRelativePath changes in the configuration, a copy stored under the
        // former one is no longer found.
        string path = AssetCache.BundlesDirectory + "/" + variant.serverRelativePath.TrimStart('/');
        AssetCache.Absolute(path);
        return path;
    }

    /// <summary>
    /// Runs lazily, as the caller enumerates it, so the errors below are logged during that
    /// enumeration and not at the call.
    /// </summary>
    private static IEnumerable<string> ExpectedCachePaths(AssetsConfigNode node)
    {
        foreach (var resource in node.resources)
        {
            foreach (var variant in resource.CachedVariants)
            {
                // The path is carried out of the try block because C# does not allow a yield
                // return inside a try that has a catch.
                string? path = null;
                try
                {
                    path = CachePathOf(resource, variant);
                }
                catch (ArgumentException e)
                {
                    // One unusable entry is logged and left out, and the walk goes on, so it does
                    // not stop the service from starting.
                    Log.ErrorFormat("CoreAssets: resource \"{0}\" variant \"{1}\" is skipped: {2}", resource.identifier, variant.identifier, e.Message);
                }
                if (path is not null)
                {
                    yield return path;
                }
            }
        }
    }

    /// <summary>
    /// Every public method that takes identifiers ends up here. A null variant identifier picks the
    /// preferred variant from defaultVariants, and throws ArgumentException when the resource has
    /// variants but none is among the defaults. A given identifier is searched in the variants list
    /// alone, so it also throws for a resource that has just its default variant.
    /// </summary>
    private (AssetsResource Resource, AssetsResourceVariant Variant) Find(string resourceIdentifier, string? variantIdentifier)
    {
        var resource = Node.GetResource(resourceIdentifier);
        return (resource, variantIdentifier is null ? resource.GetVariant(defaultVariants) : resource.GetVariant(variantIdentifier));
    }

    /// <summary>
    /// The text starts with a space because the log formats place it directly after the quoted
    /// resource name; without an identifier it adds nothing.
    /// </summary>
    private static string VariantText(AssetsResourceVariant variant) =>
        variant.identifier.Length > 0 ? $" variant \"{variant.identifier}\"" : string.Empty;

    private static bool IsShippedCopyUpToDate(AssetsResourceVariant variant)
    {
        // Both versions come from the configuration; none is read from the shipped file. With
        // version 2 required, a shipped 2 or 3 passes and a shipped 1 does not.
        if (variant.streamingAssetsPath.Length == 0 || variant.versionInStreamingAssets < variant.requiredVersion)
        {
            return false;
        }
        // The configured version says nothing about whether the file is really there, so its
        // presence is checked as well.
        return ShippedPath(variant) is { } path && File.Exists(path);
    }

    private static string? ShippedPath(AssetsResourceVariant variant)
    {
        try
        {
            return FileUtility.GetGlobalPathToFile(variant.streamingAssetsPath, TargetDirectory.StreamingAssets);
        }
        catch (ArgumentException e)
        {
            // A refused path becomes null, which IsShippedCopyUpToDate treats as no shipped copy,
            // so the caller goes on to the cache or a download.
            Log.ErrorFormat("CoreAssets: the shipped copy \"{0}\" is refused: {1}", variant.streamingAssetsPath, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Either source is enough. The shipped copy is tested first, and when it passes the cache is
    /// not consulted.
    /// </summary>
    private static bool IsUpToDate((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        IsShippedCopyUpToDate(found.Variant) || AssetCache.IsCachedVersionUpToDate(CachePathOf(found.Resource, found.Variant), found.Variant.requiredVersion);

    /// <summary>
    /// Names the place in the cache without testing the version, and ignores a shipped copy even
    /// when a load would use it.
    /// </summary>
    private static string CachedPath((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        AssetCache.Absolute(AssetCache.FileOf(CachePathOf(found.Resource, found.Variant)));

    /// <summary>
    /// Removes the cached file only. A shipped copy stays, so the resource may still count as up to
    /// date afterwards.
    /// </summary>
    private static void DeleteCached((AssetsResource Resource, AssetsResourceVariant Variant) found) =>
        AssetCache.DeleteFile(AssetCache.FileOf(CachePathOf(found.Resource, found.Variant)), deleteEmptyParentDirectories: true);

    /// <summary>When the older layout holds an up-to-date copy, moves it (with its metadata) to the variant's path; whether it held one.</summary>
    private static bool MoveFromOlderLayout(AssetsResource resource, AssetsResourceVariant variant)
    {
        string older = OlderLayoutPathOf(variant);
        // An outdated copy in the older layout is not moved; it stays where it is and the caller
        // looks further.
        if (!AssetCache.IsCachedVersionUpToDate(older, variant.requiredVersion))
        {
            return false;
        }
        string current = CachePathOf(resource, variant);
        // The two paths are equal when the server path matches the identifiers, for example
        // "ui/hd" for resource "ui" and variant "hd". Nothing needs moving then, and the result is
        // still true.
        if (older != current)
        {
            Log.InfoFormat("Moving resource \"{0}\"{1} to the new path...", resource.identifier, VariantText(variant));
            string file = AssetCache.FileOf(older);
            // The stored file's name is the cache path plus an extension, which has to survive the
            // move: "AssetBundles/a.png" for the path "AssetBundles/a" leaves ".png".
            string extension = file[older.Length..];
            if (AssetCache.Move(file, current + extension))
            {
                // Metadata follows only after the file itself has moved, so it does not arrive at
                // the new path alone.
                AssetCache.Move(older + AssetCache.MetaSuffix, current + AssetCache.MetaSuffix);
            }
        }
        return true;
    }

    private void Download((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed)
    {
        var (resource, variant) = found;
        // Resolved before any check because the completed and refused requests below carry the
        // address too. A missing server address therefore throws even when the resource is already
        // cached.
        string url = variant.GetDownloadUrl(Node.serverConfig);
        string cachePath = CachePathOf(resource, variant);
        // The order matters: the older layout is tried, and possibly moved, only when neither the
        // shipped copy nor the current cache path is up to date.
        if (IsUpToDate(found) || MoveFromOlderLayout(resource, variant))
        {
            progressChangedTo?.Invoke(1f);
            var done = AssetFileDownloadRequest.Completed(url, AssetCache.FileOf(cachePath), variant.requiredVersion, successful: true);
            progressChangedTo?.Invoke(1f);
            succeeded?.Invoke(done);
            return;
        }
        // A second download of a configured variant fails at once, whereas StartTemporaryDownload
        // joins the one already running.
        if (variant.DownloadRequest is not null)
        {
            var refused = AssetFileDownloadRequest.Completed(url, cachePath, variant.requiredVersion, successful: false,
                (int)AssetsRequestStatusCode.AlreadyDownloading);
            progressChangedTo?.Invoke(1f);
            failed?.Invoke(refused);
            return;
        }
        // No asset is loaded here. This plain request exists so that the IsDownloadingResource,
        // GetCurrentDownloadRequest and CancelDownload methods can see and stop the download.
        var request = new AssetRequest { State = AssetRequestState.Downloading };
        // Recorded before StartDownload because the callbacks clear it; set afterwards, it could
        // outlive a download that had already ended and block later ones.
        variant.DownloadRequest = request;
        Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, VariantText(variant));
        var download = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Node.timeout);
        request.FileDownloadRequest = download;
        download.StartDownload(
            p =>
            {
                request.Progress = p;
                progressChangedTo?.Invoke(p);
            },
            d =>
            {
                // Cleared before the caller's callback runs, so that callback can start another
                // download of the same variant without being refused.
                variant.DownloadRequest = null;
                // The request may have been finished already, for instance by a cancel, and must
                // not be finished a second time.
                if (!request.IsDone)
                {
                    request.StatusCode = (int)AssetsRequestStatusCode.Success;
                    request.Finish(true);
                }
                succeeded?.Invoke(d);
            },
            d =>
            {
                variant.DownloadRequest = null;
                FailFromDownload(request, d);
                failed?.Invoke(d);
            });
    }

    private TextureRequest LoadTexture((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<ITextureRequest>? ended,
        Action<ITextureRequest>? progressUpdated)
    {
        var request = new TextureRequest();
        // Handlers are attached before LoadResource because it can finish the request before
        // returning, as it does when another download is running.
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        LoadResource(request, found);
        return request;
    }

    private BundleRequest LoadBundle((AssetsResource Resource, AssetsResourceVariant Variant) found, Action<IBundleRequest>? ended,
        Action<IBundleRequest>? progressUpdated)
    {
        var request = new BundleRequest();
        request.Finished += ended;
        request.ProgressUpdated += progressUpdated;
        // A bundle found in memory is used without any version check. With no runtime services, or
        // an empty resourceName, the load goes through the files.
        if (found.Variant.resourceName.Length > 0 && RuntimeAccess.Services?.Bundles.Find(found.Variant.resourceName) is { } loaded)
        {
            Log.InfoFormat("Loading asset bundle \"{0}\" from memory...", found.Variant.resourceName);
            request.Bundle = loaded;
            request.Finish(true);
            return request;
        }
        LoadResource(request, found);
        return request;
    }

    private void LoadResource(AssetRequest request, (AssetsResource Resource, AssetsResourceVariant Variant) found)
    {
        var (resource, variant) = found;
        string cachePath = CachePathOf(resource, variant);
        if (IsShippedCopyUpToDate(variant))
        {
            // A newer shipped copy is used all the same: shipped 3 with 2 required logs a warning
            // and loads, while 2 with 2 loads silently.
            if (variant.versionInStreamingAssets > variant.requiredVersion)
            {
                Log.WarningFormat("Resource \"{0}\"{1} version in streaming assets is higher than required. It can cause unexpected error in future updates.",
                    resource.identifier, VariantText(variant));
            }
            Log.InfoFormat("Loading resource \"{0}\"{1} from streaming assets...", resource.identifier, VariantText(variant));
            // The path cannot be null here, since IsShippedCopyUpToDate has just resolved it and
            // found the file.
            loader.Load(request, ShippedPath(variant)!);
            return;
        }
        // A copy brought over from the older layout is already known to be recent enough, so
        // success there skips the check of the current path.
        if (!MoveFromOlderLayout(resource, variant) && !AssetCache.IsCachedVersionUpToDate(cachePath, variant.requiredVersion))
        {
            if (variant.DownloadRequest is not null)
            {
                // The status, state and error are filled in before Finish, so that handlers run by
                // it can read them.
                request.StatusCode = (int)AssetsRequestStatusCode.AlreadyDownloading;
                request.State = AssetRequestState.Idle;
                request.Error = "Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ";
                request.Finish(false);
                return;
            }
            Log.InfoFormat("Downloading resource \"{0}\"{1} from remote server...", resource.identifier, VariantText(variant));
            // Resolved before the variant is marked, so the exception for a missing server address
            // does not leave it looking busy.
            string url = variant.GetDownloadUrl(Node.serverConfig);
            variant.DownloadRequest = request;
            request.State = AssetRequestState.Downloading;
            var download = new AssetFileDownloadRequest(url, cachePath, variant.requiredVersion, Node.timeout);
            request.FileDownloadRequest = download;
            download.StartDownload(
                p => request.Progress = p,
                d =>
                {
                    // A request that is already done, such as a cancelled one, must not start
                    // loading even though its file has arrived.
                    if (!request.IsDone)
                    {
                        loader.Load(request, d.DestinationPath);
                    }
                    variant.DownloadRequest = null;
                },
                d =>
                {
                    variant.DownloadRequest = null;
                    FailFromDownload(request, d);
                });
            return;
        }
        Log.InfoFormat("Loading resource \"{0}\"{1} from local cache...", resource.identifier, VariantText(variant));
        // The file is looked up here, after any move, so the name includes the extension it has at
        // the current path.
        loader.Load(request, AssetCache.Absolute(AssetCache.FileOf(cachePath)));
    }

    /// <summary>
    /// Called while the service shuts down. It reads configNode directly because Node throws when
    /// there is no configuration; here that simply means nothing to cancel.
    /// </summary>
    private void CancelAllDownloads()
    {
        foreach (var resource in configNode?.resources ?? [])
        {
            foreach (var variant in resource.CachedVariants)
            {
                // The pattern keeps the request in a local, so the cancel does not depend on the
                // variant's property, which the download's callbacks may clear.
                if (variant is { DownloadRequest: { State: AssetRequestState.Downloading } request })
                {
                    request.CancelDownload();
                    variant.DownloadRequest = null;
                }
            }
        }
    }
}
