using Platform.Services;
using Platform.Storage;

namespace BrickCrew;

/// <summary>The last save of the program, after the world has quit.</summary>
public static class ExitSave
{
    /// <summary>Closes the preferences store; false when its last changes could not be written (the store has said so).</summary>
    public static bool Close(IPreferences preferences)
    {
        switch (preferences)
        {
            case PreferencesStore store:
                return store.Close();
            case IDisposable disposable:
                disposable.Dispose();
                return true;
            default:
                return true;
        }
    }
}
