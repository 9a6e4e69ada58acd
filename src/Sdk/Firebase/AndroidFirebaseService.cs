using Tessel;

namespace Sdk.Firebase;

/// <summary>
/// The start and stop shared by the Firebase services: the five lifecycle events, the "{0}::Initialize" and
/// "{0}::Deinitialize" lines, and the warnings for a second start or a stop of a service that is not running.
/// </summary>
public abstract class AndroidFirebaseService : IAsyncCoreService
{
    public event Action? WillInitialize;

    public event Action? InitializationSucceeded;

    public event Action? InitializationFailed;

    public event Action? WillDeinitialize;

    public event Action? Deinitialized;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<bool> completed)
    {
        Log.InfoFormat("{0}::Initialize", GetType().Name);
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            completed?.Invoke(true);
            return;
        }
        WillInitialize?.Invoke();
        OnInitializing();
        MarkInitialized();
        completed?.Invoke(true);
        OnInitialized();
    }

    public Task<bool> InitializeAsync()
    {
        var done = new TaskCompletionSource<bool>();
        Initialize(done.SetResult);
        return done.Task;
    }

    public void Deinitialize()
    {
        Log.InfoFormat("{0}::Deinitialize", GetType().Name);
        if (IsInitialized)
        {
            WillDeinitialize?.Invoke();
            OnDeinitializing();
        }
        else
        {
            Log.WarningFormat("Cannot deinitialize service of type '{0}'. It is not initialized.", GetType().FullName);
        }
        IsInitialized = false;
        Deinitialized?.Invoke();
    }

    /// <summary>Between <see cref="WillInitialize"/> and the service counting as initialised.</summary>
    protected virtual void OnInitializing()
    {
    }

    /// <summary>After <see cref="InitializationSucceeded"/>.</summary>
    protected virtual void OnInitialized()
    {
    }

    /// <summary>After <see cref="WillDeinitialize"/>, for a service that was initialised.</summary>
    protected virtual void OnDeinitializing()
    {
    }

    protected void MarkInitialized()
    {
        IsInitialized = true;
        InitializationSucceeded?.Invoke();
    }

    protected void MarkFailed()
    {
        IsInitialized = false;
        InitializationFailed?.Invoke();
    }
}
