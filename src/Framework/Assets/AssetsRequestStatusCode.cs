/*
 * Gives asset requests their numeric outcomes and translates the file download's codes into them.
 * Requests carry the outcome as a plain int, so the message lookup and the mapping cast at their
 * edges. An int that matches no member is still accepted: the lookup answers with an empty string,
 * and the mapping answers UnknownError for a download code it does not list.
 */
using Tessel.Assets.Downloads;

namespace Tessel.Assets;

/// <summary>The status of an asset request.</summary>
public enum AssetsRequestStatusCode
{
    Success = 0,
    UnknownError = 1,
    /// <summary>
    /// The mapping sends both FileSaveFailed and FileAlreadyExists here, so this code alone does
    /// not tell which of the two happened.
    /// </summary>
    ResourceSaveFailed = 100,
    NoSpaceOnDisk = 101,
    ResourceLoadFailed = 200,
    BadWebRequest = 400,
    WebRequestCanceled = 401,
    /// <summary>
    /// The mapping does not produce this code; AssetsService sets it itself when a configured
    /// variant already has a DownloadRequest.
    /// </summary>
    AlreadyDownloading = 402,
    ClientClosedRequest = 499,
    ServerError = 500,
}

/// <summary>Messages of the status codes and the mapping from the file download's own codes.</summary>
public static class AssetsRequestStatusCodes
{
    /// <summary>The message of a status code; empty for a code without one.</summary>
    public static string GetMessage(int statusCode) => (AssetsRequestStatusCode)statusCode switch
    {
        AssetsRequestStatusCode.Success => "Loading the resource has loaded successfully.",
        AssetsRequestStatusCode.UnknownError => "Unknown assets request error.",
        AssetsRequestStatusCode.ResourceSaveFailed => "Unknown error while saving the resource on disk.",
        AssetsRequestStatusCode.NoSpaceOnDisk => "Not enough space on disk to save the resource.",
        AssetsRequestStatusCode.ResourceLoadFailed => "Unknown error while loading the resource to memory.",
        AssetsRequestStatusCode.BadWebRequest => "Invalid web request. Check settings of the resource variant in the config.",
        AssetsRequestStatusCode.WebRequestCanceled => "Web request has been cancelled.",
        AssetsRequestStatusCode.AlreadyDownloading => "Already downloading the assets resource by another request.",
        AssetsRequestStatusCode.ClientClosedRequest => "Client closed the request.",
        AssetsRequestStatusCode.ServerError => "Unknown server error.",
        _ => string.Empty,
    };

    /// <summary>
    /// The cast to int selects the other overload, so this call does not recurse, and both forms
    /// share one table of messages.
    /// </summary>
    public static string GetMessage(this AssetsRequestStatusCode statusCode) => GetMessage((int)statusCode);

    /// <summary>The request status for a file download's status code (a time-out counts as an unknown error).</summary>
    public static int AnalyzeFileDownloaderStatusCode(int fileDownloaderStatusCode) => (int)((FileDownloadStatusCode)fileDownloaderStatusCode switch
    {
        FileDownloadStatusCode.Success => AssetsRequestStatusCode.Success,
        FileDownloadStatusCode.FileSaveFailed or FileDownloadStatusCode.FileAlreadyExists => AssetsRequestStatusCode.ResourceSaveFailed,
        FileDownloadStatusCode.NoSpaceOnDisk => AssetsRequestStatusCode.NoSpaceOnDisk,
        FileDownloadStatusCode.BadWebRequest => AssetsRequestStatusCode.BadWebRequest,
        FileDownloadStatusCode.Cancelled => AssetsRequestStatusCode.WebRequestCanceled,
        FileDownloadStatusCode.ServerError => AssetsRequestStatusCode.ServerError,
        _ => AssetsRequestStatusCode.UnknownError,
    });
}
