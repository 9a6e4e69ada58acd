namespace Platform.Desktop;

/// <summary>
/// Looks for a display before the native window is asked for one: raylib cannot recover from a display it cannot
/// open (the process dies), so a missing or unreachable local X display is reported as a plain error instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or none when a display seems to be there.</summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? socketExists = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        environment ??= Environment.GetEnvironmentVariable;
        socketExists ??= File.Exists;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "There is no display to open the window on (DISPLAY is not set). On a machine without one, run the game with xvfb-run, or use --headless."
                : null;
        }
        // A local display ":N" or ":N.S" listens on /tmp/.X11-unix/XN; remote displays (host:N) are left to the window.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !socketExists($"/tmp/.X11-unix/X{number}"))
            {
                return $"The display {display} cannot be reached (no /tmp/.X11-unix/X{number}). Run the game with xvfb-run, or use --headless.";
            }
        }
        return null;
    }
}
