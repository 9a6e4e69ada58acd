/*
 * Load chooses by the request's type: a texture is read and decoded within the call, while a
 * bundle load returns at once and is finished later by the PollBundle routine or by
 * AbandonPendingBundles. Those two share pendingBundles, and whichever takes an entry out finishes
 * its request. A load that succeeds leaves StatusCode alone, so the request must already carry
 * Success to finish as successful.
 */
using System.Collections;
using Platform.Assets;
using Tessel.Utility;

namespace Tessel.Assets;

/// <summary>
/// Loads a file into a request: a texture decoded from PNG or JPEG bytes through the platform's decoder, or a bundle
/// loaded in the background and polled once per frame on the frame host. Bundle loads still pending when the framework
/// starts shutting down are given up.
/// </summary>
internal sealed class AssetLoader
{
    private readonly List<(BundleRequest Request, AssetBundleLoad Load)> pendingBundles = [];

    public void Load(AssetRequest request, string absolutePath)
    {
        request.State = AssetRequestState.Loading;
        switch (request)
        {
            case TextureRequest texture:
                LoadTexture(texture, absolutePath);
                break;
            case BundleRequest bundle:
                LoadBundle(bundle, absolutePath);
                break;
            default:
                // Undoes the Loading state set above, so the refused request does not appear busy;
                // it is not finished, and the caller gets the exception.
                request.State = AssetRequestState.Idle;
                throw new ArgumentException($"Unsupported AssetRequest type: {request.GetType().FullName}.");
        }
    }

    /// <summary>Gives up every pending bundle load: its bundle is unloaded and its request finishes with the status it has.</summary>
    public void AbandonPendingBundles()
    {
        // The list is copied and emptied before any request finishes, so a PollBundle that resumes
        // later finds no entry and stops, and a load added during Finish does not disturb this
        // loop.
        var pending = pendingBundles.ToList();
        pendingBundles.Clear();
        foreach (var (request, load) in pending)
        {
            load.Abandon();
            request.Progress = 0f;
            request.Bundle = null;
            request.Finish(request.StatusCode == (int)AssetsRequestStatusCode.Success);
        }
    }

    private static void LoadTexture(TextureRequest request, string path)
    {
        // Reported only when there is no decoder; otherwise the decoder or the caught exception
        // replaces it.
        string reason = "the platform has no image decoder";
        try
        {
            if (RuntimeAccess.Services?.Images is { } decoder)
            {
                request.LoadedTexture = decoder.Decode(File.ReadAllBytes(path), out reason);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        // One check covers a missing decoder, undecodable bytes and an unreadable file. Error must
        // be set before Finish, which otherwise overwrites the status with UnknownError.
        if (request.LoadedTexture is null)
        {
            Log.ErrorFormat("The texture {0} cannot be loaded: {1}", path, reason);
            request.Error = "Requested texture cannot be loaded. Make sure it is encoded as jpg or png.";
            request.StatusCode = (int)AssetsRequestStatusCode.ResourceLoadFailed;
        }
        request.Finish(request.StatusCode == (int)AssetsRequestStatusCode.Success);
    }

    private void LoadBundle(BundleRequest request, string path)
    {
        var services = RuntimeAccess.Services;
        var host = Core.FrameHost;
        // Checked before anything is added to pendingBundles, so this failure leaves no entry
        // behind.
        if (services is null || host is null)
        {
            Log.ErrorFormat("The asset bundle {0} cannot be loaded: no runtime or frame host is running.", path);
            BundleFailed(request);
            return;
        }
        var load = services.Bundles.LoadFromFileAsync(path);
        // Added before the routine starts, because PollBundle takes a missing entry to mean the
        // load was abandoned and would leave the request unfinished.
        pendingBundles.Add((request, load));
        host.StartRoutine(PollBundle(request, load));
    }

    private IEnumerator PollBundle(BundleRequest request, AssetBundleLoad load)
    {
        while (!load.IsDone)
        {
            request.Progress = load.Progress;
            yield return null;
        }
        // Zero removed means AbandonPendingBundles has already finished this request, so the
        // routine ends without touching it again.
        if (pendingBundles.RemoveAll(p => ReferenceEquals(p.Load, load)) == 0)
        {
            yield break;
        }
        request.Bundle = load.Bundle;
        if (load.Bundle is null)
        {
            Log.Error(load.Error);
            BundleFailed(request);
            yield break;
        }
        request.Finish(request.StatusCode == (int)AssetsRequestStatusCode.Success);
    }

    private static void BundleFailed(BundleRequest request)
    {
        request.Error = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";
        request.StatusCode = (int)AssetsRequestStatusCode.ResourceLoadFailed;
        request.Finish(false);
    }
}
