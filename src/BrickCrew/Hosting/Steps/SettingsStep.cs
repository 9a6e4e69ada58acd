using Platform.Services.Desktop;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The desktop settings: the options' own, else settings.json in the data directory (a file that cannot be read is
/// reported and the defaults are used). Read before the back end starts, which takes its file rate from them.
/// </summary>
public sealed class SettingsStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        var options = context.Options;
        context.Settings = options.Settings ?? DesktopSettings.Load(new DesktopPaths(options.DataDirectory), context.Log);
        return null;
    }
}
