namespace Tessel.Assets;

/// <summary>
/// The state of one asset request: <see cref="AssetRequestState.Idle"/>, then <see cref="AssetRequestState.Downloading"/>
/// while its file downloads, <see cref="AssetRequestState.Loading"/> while it is read, and <see cref="AssetRequestState.Idle"/>
/// again, done, with <see cref="Progress"/> 1. A cancelled or failed request goes straight back to idle.
/// </summary>
public class AssetRequest : IAssetRequest
{
    private float progress;

    public IAssetFileDownloadRequest? FileDownloadRequest { get; internal set; }

    public virtual AssetRequestState State { get; internal set; }

    public virtual bool IsDone { get; private set; }

    public virtual bool IsSuccessful { get; private set; }

    public virtual string Error { get; set; } = string.Empty;

    public virtual int StatusCode { get; set; }

    public virtual float Progress
    {
        get => progress;
        set => progress = value;
    }

    public virtual void Finish(bool success)
    {
        if (success)
        {
            IsSuccessful = true;
            Log.Info("Asset request has been completed.");
        }
        else
        {
            IsSuccessful = false;
            if (string.IsNullOrEmpty(Error))
            {
                StatusCode = (int)AssetsRequestStatusCode.UnknownError;
                Error = "Unknown texture request error.";
                Log.Error("Asset request finished with an unknown error.");
            }
            else
            {
                Log.ErrorFormat("Asset request finished with an error: \"{0}\".", Error);
            }
        }
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
    }

    public virtual void CancelDownload()
    {
        if (State != AssetRequestState.Downloading)
        {
            Log.Warning("Cannot cancel request which is currently not downloading file.");
            return;
        }
        FileDownloadRequest?.CancelDownload();
        IsSuccessful = false;
        StatusCode = (int)AssetsRequestStatusCode.ClientClosedRequest;
        Error = "Client closed the request.";
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
    }
}
