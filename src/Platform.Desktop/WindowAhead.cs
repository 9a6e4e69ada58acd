namespace Platform.Desktop;

/// <summary>
/// The native window opened before the world that runs in it is made: a program opens it on its main thread while
/// the first steps of its start-up run elsewhere, then hands it to <see cref="DesktopWindow.Run"/> on the same
/// thread. Opening makes the window's checks first (a screenshot path that cannot be written, no display, a window
/// already open); a problem is kept, no window is opened, and <see cref="DesktopWindow.Run"/> reports it as it would
/// have without opening ahead. The audio device and the mouse are opened with it. Disposing a window that no run
/// took closes it.
/// </summary>
public sealed class WindowAhead : IDisposable
{
    private bool _open;
    private Input.MousePointer? _mouse;

    private WindowAhead(string? problem, bool open, Input.MousePointer? mouse = null)
    {
        Problem = problem;
        _open = open;
        _mouse = mouse;
    }

    /// <summary>Why no window was opened, or none.</summary>
    public string? Problem { get; }

    /// <summary>Opens the window <paramref name="options"/> describe, unless one of its checks fails.</summary>
    public static WindowAhead Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (DesktopWindow.Problem(options) is { } problem)
        {
            return new WindowAhead(problem, open: false);
        }
        if (DesktopWindow.NativeOpen)
        {
            return new WindowAhead(DesktopWindow.AlreadyOpen, open: false);
        }
        try
        {
            DesktopWindow.OpenNative(options);
        }
        catch (InvalidOperationException ex)
        {
            return new WindowAhead(ex.Message, open: false);
        }
        DesktopWindow.NativeOpen = true;
        Audio.AudioDevice.OpenAhead();
        return new WindowAhead(null, open: true, options.Pointer is null ? new Input.MousePointer() : null);
    }

    /// <summary>The run's window takes the native window over (and closes it when it is disposed).</summary>
    internal void Adopt()
    {
        if (!_open)
        {
            throw new InvalidOperationException(Problem ?? "The window opened ahead was already taken or closed.");
        }
        _open = false;
    }

    /// <summary>The mouse opened with the window, for a run without a pointer of its own; none once taken.</summary>
    internal Input.MousePointer? TakeMouse()
    {
        var mouse = _mouse;
        _mouse = null;
        return mouse;
    }

    public void Dispose()
    {
        TakeMouse()?.Dispose();
        if (_open)
        {
            _open = false;
            Audio.AudioDevice.CloseAhead();
            Raylib_cs.Raylib.CloseWindow();
            DesktopWindow.NativeOpen = false;
        }
    }
}
