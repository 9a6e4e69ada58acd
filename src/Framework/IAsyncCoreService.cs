namespace Tessel;

/// <summary>A service whose start is awaitable; its continuations run on the main thread.</summary>
public interface IAsyncCoreService : ICoreServiceBase
{
    Task<bool> InitializeAsync();
}
