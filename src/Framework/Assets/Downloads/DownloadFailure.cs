namespace Tessel.Assets.Downloads;

/// <summary>Why a download stopped: its status and a message naming the address or the file.</summary>
internal sealed class DownloadFailure(FileDownloadStatusCode status, string message) : Exception(message)
{
    public FileDownloadStatusCode Status { get; } = status;

    /// <summary>Whether an I/O failure is the disk being full (ENOSPC on Linux, ERROR_DISK_FULL/HANDLE_DISK_FULL on Windows).</summary>
    public static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 112 or 39;

    public static DownloadFailure Saving(string path, Exception e) => e is IOException io && IsDiskFull(io)
        ? new DownloadFailure(FileDownloadStatusCode.NoSpaceOnDisk, $"Not enough space on disk to save {path}: {e.Message}")
        : new DownloadFailure(FileDownloadStatusCode.FileSaveFailed, $"Cannot save {path}: {e.Message}");
}
