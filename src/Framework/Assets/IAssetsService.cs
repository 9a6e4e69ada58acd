/*
 * Declares how remote files are fetched, cached and loaded, with two ways of naming one: a
 * configured identifier with an optional variant, or a plain address with a version. Download
 * members take separate succeeded and failed callbacks, while Load members return a request and
 * take a single ended callback. The members that check, delete or locate cached files use the same
 * two ways of naming.
 */
namespace Tessel.Assets;

/// <summary>
/// Downloads remote files into the on-device cache and loads cached files as textures or bundles. Configured
/// resources are named entries of the "CoreAssets" node with variants; the forms without a variant use the resource's
/// preferred variant. Temporary resources are any absolute address. Callbacks may be none. Main thread only.
/// </summary>
[ServiceTypeKey(ServicesConfig.TypeKeyRoot + "assetsServiceType", "Tessel.Assets.AssetsService")]
public interface IAssetsService
{
    void AddDefaultVariant(string variantIdentifier);

    IReadOnlyList<string> GetDefaultVariants();

    bool IsDownloadingResource(string resourceIdentifier);

    bool IsDownloadingResource(string resourceIdentifier, string variantIdentifier);

    /// <summary>
    /// The result can be none, so check it before use; its type is the AssetRequest class and not
    /// an interface.
    /// </summary>
    AssetRequest? GetCurrentDownloadRequest(string resourceIdentifier);

    AssetRequest? GetCurrentDownloadRequest(string resourceIdentifier, string variantIdentifier);

    void CancelDownload(string resourceIdentifier);

    void CancelDownload(string resourceIdentifier, string variantIdentifier);

    bool IsResourceUpToDate(string resourceIdentifier);

    bool IsResourceUpToDate(string resourceIdentifier, string variantIdentifier);

    void DeleteCachedResource(string resourceIdentifier);

    void DeleteCachedResource(string resourceIdentifier, string variantIdentifier);

    void DownloadResource(string resourceIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <summary>
    /// A bare null as second argument fits both this overload and the one above, and the compiler
    /// refuses it as ambiguous; name the argument to choose.
    /// </summary>
    void DownloadResource(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    /// <summary>
    /// The caller passes the version because a plain address has no configured entry to take it
    /// from. The callbacks' request is nullable here, unlike in DownloadResource, so handlers must
    /// check it.
    /// </summary>
    void DownloadTemporaryResource(string url, uint resourceVersion, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest?>? succeeded, Action<IAssetFileDownloadRequest?>? failed);

    /// <summary>
    /// Pass the address exactly as for the download: TemporaryResourceName.For hashes the whole
    /// text, so another query string or letter case normally gives another cache name.
    /// </summary>
    bool IsTemporaryResourceUpToDate(string url, uint resourceVersion);

    void DeleteTemporaryResource(string url);

    /// <summary>
    /// Not nullable, unlike the form for temporary resources, so a returned path alone does not
    /// tell whether the file is cached.
    /// </summary>
    string GetCachedResourcePath(string resourceIdentifier);

    string GetCachedResourcePath(string resourceIdentifier, string variantIdentifier);

    /// <summary>The absolute path of the temporary file for the address, or none when it has no metadata.</summary>
    string? GetCachedTemporaryResourcePath(string url);

    /// <summary>
    /// One callback serves both success and failure, so read IsSuccessful before using
    /// LoadedTexture, which may be none.
    /// </summary>
    ITextureRequest LoadTexture(string resourceIdentifier, Action<ITextureRequest>? ended = null, Action<ITextureRequest>? progressUpdated = null);

    ITextureRequest LoadTexture(string resourceIdentifier, string variantIdentifier, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null);

    ITextureRequest LoadTemporaryTexture(string url, uint resourceVersion, Action<ITextureRequest>? ended = null,
        Action<ITextureRequest>? progressUpdated = null);

    bool IsBundleUpToDate(string resourceIdentifier);

    bool IsBundleUpToDate(string resourceIdentifier, string variantIdentifier);

    IBundleRequest LoadBundle(string resourceIdentifier, Action<IBundleRequest>? ended = null, Action<IBundleRequest>? progressUpdated = null);

    IBundleRequest LoadBundle(string resourceIdentifier, string variantIdentifier, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null);

    IBundleRequest LoadTemporaryBundle(string url, uint resourceVersion, Action<IBundleRequest>? ended = null,
        Action<IBundleRequest>? progressUpdated = null);

    void DeleteCachedBundle(string resourceIdentifier);

    void DeleteCachedBundle(string resourceIdentifier, string variantIdentifier);

    void DownloadBundle(string resourceIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);

    void DownloadBundle(string resourceIdentifier, string variantIdentifier, Action<float>? progressChangedTo = null,
        Action<IAssetFileDownloadRequest>? succeeded = null, Action<IAssetFileDownloadRequest>? failed = null);
}
