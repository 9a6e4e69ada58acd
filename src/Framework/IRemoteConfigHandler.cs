namespace Tessel;

/// <summary>
/// Applies configuration patches that arrive from remote configuration; the host creates the class named by
/// "servicesFacade/remoteConfigHandlerTypeName" when the application has it, starts it after a successful start
/// and stops it on deinitialisation.
/// </summary>
public interface IRemoteConfigHandler
{
    void Initialize();

    void Deinitialize();
}
