namespace Platform.Services;

/// <summary>
/// The back end's base address, known at once or still coming: a server started alongside the rest of the start-up
/// binds its port a little later, and whoever first needs the address waits for it then. No address (an offline run,
/// a server that could not start) means no network.
/// </summary>
public sealed class ServerAddress
{
    private readonly Task<Uri?> _pending;

    /// <summary>An address known now (or none).</summary>
    public ServerAddress(Uri? known) => _pending = Task.FromResult(known);

    /// <summary>An address that <paramref name="pending"/> gives once it is known; a task that fails means none.</summary>
    public ServerAddress(Task<Uri?> pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        _pending = pending;
    }

    /// <summary>True once the address (or its absence) is known, so that <see cref="Value"/> does not wait.</summary>
    public bool IsKnown => _pending.IsCompleted;

    /// <summary>The address, waiting for it the first time if it is still coming; none when there is no back end.</summary>
    public Uri? Value => _pending.IsCompletedSuccessfully ? _pending.Result : Wait();

    /// <summary>Completes with <see cref="Value"/>, for callers that would rather not wait on their thread.</summary>
    public async Task<Uri?> WhenKnownAsync()
    {
        try
        {
            return await _pending.ConfigureAwait(false);
        }
        catch (Exception) when (_pending.IsFaulted || _pending.IsCanceled)
        {
            return null;
        }
    }

    public static implicit operator ServerAddress(Uri? known) => FromUri(known);

    public static ServerAddress FromUri(Uri? known) => new(known);

    public override string ToString() => IsKnown ? Value?.ToString() ?? "(none)" : "(coming)";

    private Uri? Wait()
    {
        try
        {
            return _pending.GetAwaiter().GetResult();
        }
        catch (Exception) when (_pending.IsFaulted || _pending.IsCanceled)
        {
            return null;
        }
    }
}
