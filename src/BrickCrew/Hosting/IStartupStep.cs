namespace BrickCrew.Hosting;

/// <summary>One step of putting the game together; <see cref="GameHost.Steps"/> lists them in the order they run.</summary>
public interface IStartupStep
{
    /// <summary>
    /// Does the step's part, reading what earlier steps made from <paramref name="context"/> and adding its own.
    /// Returns what undoes it when the host is disposed (in reverse order of the steps), or none. A failure the
    /// user should read (a file that cannot be read, an unknown scene) is a <see cref="GameHostException"/>.
    /// </summary>
    IDisposable? Start(StartupContext context);
}
