namespace Tessel;

/// <summary>A framework service started and stopped by <see cref="Core"/>.</summary>
public interface ICoreServiceBase
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="completed"/> is called once, on the main thread, with the outcome (possibly in a later frame).</summary>
    void Initialize(Action<bool> completed);

    void Deinitialize();
}
