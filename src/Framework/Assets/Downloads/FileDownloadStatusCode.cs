/*
 * Numbers the outcomes explicitly, so reordering members is harmless; 404 and 400 answers both
 * become BadWebRequest.
 */
namespace Tessel.Assets.Downloads;

/// <summary>How a <see cref="FileDownloadRequest"/> ended.</summary>
public enum FileDownloadStatusCode
{
    Success = 0,
    UnknownError = 1,
    Timeout = 2,
    FileSaveFailed = 100,
    NoSpaceOnDisk = 101,
    FileAlreadyExists = 102,
    BadWebRequest = 400,
    Cancelled = 401,
    ServerError = 500,
}
