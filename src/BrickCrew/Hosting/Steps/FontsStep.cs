using Platform.Text;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The fonts labels measure with and the window draws with: the options' font file, else settings.json's
/// <c>fontPath</c> (relative to the data directory), else the system's DejaVu Sans. A file that is missing or no
/// font is reported once with its path, and the system's font is used.
/// </summary>
public sealed class FontsStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        string? fontPath = context.Options.FontPath
            ?? (string.IsNullOrEmpty(context.Settings.FontPath)
                ? null
                : Path.Combine(context.Services.Paths.PersistentDataPath, context.Settings.FontPath));
        var fonts = new FontLibrary(new FontLibraryOptions { FontPath = fontPath }, context.Services.Log);
        // The first scene's labels measure with them: they are read while the framework starts.
        fonts.LoadInBackground();
        context.World.Fonts = fonts;
        return null;
    }
}
