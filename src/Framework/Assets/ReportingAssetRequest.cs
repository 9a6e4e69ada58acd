namespace Tessel.Assets;

/// <summary>
/// An asset request that reports to its subscribers: setting <see cref="Progress"/> raises <see cref="ProgressUpdated"/>;
/// finishing, and a cancel that ended the request with 499, raise <see cref="Finished"/>.
/// </summary>
/// <typeparam name="TRequest">The request's interface, which the events pass.</typeparam>
public abstract class ReportingAssetRequest<TRequest> : AssetRequest
    where TRequest : class, IAssetRequest
{
    public event Action<TRequest>? Finished;

    public event Action<TRequest>? ProgressUpdated;

    public override float Progress
    {
        get => base.Progress;
        set
        {
            base.Progress = value;
            ProgressUpdated?.Invoke(Self);
        }
    }

    private TRequest Self => this as TRequest ?? throw new InvalidOperationException($"{GetType().FullName} does not implement {typeof(TRequest).Name}.");

    public override void Finish(bool success)
    {
        base.Finish(success);
        Finished?.Invoke(Self);
    }

    public override void CancelDownload()
    {
        base.CancelDownload();
        if (StatusCode == (int)AssetsRequestStatusCode.ClientClosedRequest)
        {
            Finished?.Invoke(Self);
        }
    }
}
