/*
 * Wraps a synchronous start in the callback contract Core waits on: the outcome is reported before
 * Initialize returns, and an exception counts as failure.
 */
namespace Tessel;

/// <summary>Base of a service that starts synchronously.</summary>
public abstract class CoreService : ICoreServiceBase
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        bool succeeded;
        try
        {
            succeeded = OnInitialize();
        }
        catch (Exception ex)
        {
            Log.ErrorFormat("{0}.Initialize failed:\n{1}", GetType().Name, ex);
            succeeded = false;
        }
        // Set before reporting, as the callback may go on to use this service.
        IsInitialized = succeeded;
        completed(succeeded);
    }

    public void Deinitialize()
    {
        if (!IsInitialized)
        {
            return;
        }
        // Cleared first, so a repeated call does nothing.
        IsInitialized = false;
        OnDeinitialize();
    }

    /// <summary>Starts the service; returns whether it succeeded.</summary>
    protected abstract bool OnInitialize();

    protected virtual void OnDeinitialize()
    {
    }
}
