using Platform.Desktop.Audio;
using Platform.Desktop.Capture;
using Platform.Desktop.Input;
using Platform.Desktop.Rendering;
using Platform.Desktop.UI;
using Platform.Scene;
using Platform.Text;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The native window: a resizable raylib window that runs one frame of the world per drawn frame, draws it, feeds
/// the mouse in as the first touch and reports focus changes as application pause and resume. Escape is the phone's
/// back key: when nothing on screen uses it (a dialog it dismisses), it quits the world like closing the window does
/// (which saves the preferences). F12 writes a screenshot into the data directory.
/// Raylib has one window per process: open one at a time.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>A native window is open in this process (one of ours or one opened ahead).</summary>
    internal static bool NativeOpen { get; set; }

    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly PointerFeed _feed = new();
    private readonly FocusTracker _focus = new();
    private readonly RaylibAudio? _sound;
    private readonly MousePointer? _mouse;
    private readonly Action _cancelTouch;
    private int _appliedFrameRate = -1;
    private bool _disposed;
    private bool _backQuits;

    private DesktopWindow(World world, WindowOptions options, WindowAhead? ahead = null)
    {
        _world = world;
        _options = options;
        _cancelTouch = () => _feed.Cancel(_world);
        if (options.Pointer is null)
        {
            _mouse = ahead?.TakeMouse() ?? new MousePointer();
        }
        Pointer = options.Pointer ?? _mouse!;
        try
        {
            if (ahead is null)
            {
                OpenNative(options);
            }
            else
            {
                ahead.Adopt();
            }
        }
        catch (InvalidOperationException)
        {
            _mouse?.Dispose();
            throw;
        }
        try
        {
            // Escape reaches the world as the back key first (see RunFrame).
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(160, 160);
            if (world.Fonts is null)
            {
                world.Fonts = ChooseFonts(world);
            }
            Renderer = new RaylibRenderer(world);
            _sound = new RaylibAudio(world.Services.Audio, world.Log);
        }
        catch
        {
            // Nothing may keep the native window open when setting it up failed.
            _sound?.Dispose();
            _mouse?.Dispose();
            Raylib.CloseWindow();
            NativeOpen = false;
            throw;
        }
        NativeOpen = true;
        world.Renderer = Renderer;
        UpdateScreenSize();
        ApplyFrameRate();
    }

    public RaylibRenderer Renderer { get; }

    public IPointerDevice Pointer { get; set; }

    /// <summary>True when the platform's sounds reach an audio device.</summary>
    public bool IsAudible => _sound?.IsAudible ?? false;

    /// <summary>The user asked to close the window (its close button or Escape), or the world has quit or was asked to.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || _world.HasQuit || _world.QuitRequested || _backQuits;

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Opens the window for a world whose scene is already loaded and runs it: until the window is closed, or for
    /// the given number of frames (1 with a screenshot and no count), after which the screenshot (if asked for) is
    /// written. Returns the exit code: 0, or 2 when the screenshot cannot be written or the window cannot be opened.
    /// The world has quit when this returns.
    /// </summary>
    /// <remarks>
    /// With <paramref name="ahead"/> (opened on this thread by <see cref="WindowAhead.Open"/>) the world runs in that
    /// window, and a problem its opening met is reported here as it would have been without it.
    /// </remarks>
    public static int Run(World world, WindowOptions options, WindowAhead? ahead = null)
    {
        if ((ahead is null ? Problem(options) : ahead.Problem) is { } problem)
        {
            return Fail(world, problem);
        }
        DesktopWindow window;
        try
        {
            window = ahead is null ? Open(world, options) : new DesktopWindow(world, options, ahead);
        }
        catch (InvalidOperationException ex)
        {
            return Fail(world, ex.Message);
        }
        using var opened = window;
        int? frames = options.Frames ?? (options.ScreenshotPath is null ? null : 1);
        int code = 0;
        Task<bool>? writing = null;
        while (!window.ShouldClose)
        {
            bool last = frames is { } count && window.FramesDrawn == count - 1;
            bool earlier = !last && options.ScreenshotPath is not null && options.ScreenshotFrames.Contains(window.FramesDrawn + 1);
            if ((last || earlier) && options.ScreenshotPath is not null)
            {
                window.Renderer.RequestCapture();
            }
            window.RunFrame();
            if (earlier && !window.WriteCapture(WindowOptions.EarlierScreenshotPath(options.ScreenshotPath!, window.FramesDrawn)))
            {
                code = Fail(world, $"Screenshot path '{WindowOptions.EarlierScreenshotPath(options.ScreenshotPath!, window.FramesDrawn)}' cannot be written.");
                break;
            }
            if (last)
            {
                if (options.ScreenshotPath is { } file)
                {
                    // The last frame's file is written while the world quits.
                    var frame = window.Renderer.LastCapture;
                    writing = Task.Run(() => frame is not null && frame.WritePng(file));
                }
                break;
            }
        }
        world.Quit();
        if (writing is not null && !writing.GetAwaiter().GetResult())
        {
            code = Fail(world, $"Screenshot path '{options.ScreenshotPath}' cannot be written.");
        }
        return code;
    }

    /// <summary>Opens the window and makes it the world's renderer; the caller runs frames with <see cref="RunFrame"/>.</summary>
    public static DesktopWindow Open(World world, WindowOptions options)
    {
        if (NativeOpen)
        {
            throw new InvalidOperationException(AlreadyOpen);
        }
        return new DesktopWindow(world, options);
    }

    internal const string AlreadyOpen = "A window is already open in this process; raylib has one window per process.";

    /// <summary>Why the window of a run cannot be opened (a screenshot path that cannot be written, no display), or none.</summary>
    internal static string? Problem(WindowOptions options)
    {
        if (options.ScreenshotPath is { } path && !ScreenshotFile.CanWrite(path, out string? problem))
        {
            return problem!;
        }
        return DisplayCheck.Problem();
    }

    /// <summary>Opens the native window (not yet tied to a world); throws when it cannot be opened.</summary>
    internal static void OpenNative(WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display? under a headless machine run it with xvfb-run).");
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames (<see cref="RunFrame"/>), fewer if the world quits.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !_world.HasQuit; i++)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// One frame: the window's size and focus, the pointer, then the world's frame, which draws and presents. While
    /// the application is paused (unfocused or minimised) the world does not step; the last state is drawn again.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        UpdateScreenSize();
        ApplyFrameRate();
        UpdateFocus();
        bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
        if (screenshotKey)
        {
            Renderer.RequestCapture();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F10))
        {
            _world.Keys.Press(Platform.Input.KeyPresses.SdkStatus);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F9))
        {
            _world.Bridge.Implementation<Platform.Bridge.Desktop.DesktopAnalytics>(Platform.Bridge.Desktop.DesktopAnalytics.JavaClassName)?.ToggleView();
        }
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (_focus.Paused)
        {
            Renderer.Draw(_world);
            _backQuits |= back;
        }
        else
        {
            _feed.Feed(_world, Pointer);
            if (back)
            {
                _world.BackKey.Press();
            }
            _world.Step();
            _backQuits |= back && !_world.BackKey.WasHandled;
        }
        _sound?.Update();
        FramesDrawn++;
        if (screenshotKey && Renderer.LastCapture is { } frame)
        {
            SaveScreenshot(frame);
        }
    }

    /// <summary>Draws the next frame and returns its pixels.</summary>
    public FrameImage CaptureFrame()
    {
        Renderer.RequestCapture();
        RunFrame();
        return Renderer.LastCapture ?? throw new InvalidOperationException("The frame was not drawn.");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_world.Renderer == Renderer)
        {
            _world.Renderer = null;
        }
        Renderer.Dispose();
        _sound?.Dispose();
        _mouse?.Dispose();
        Raylib.CloseWindow();
        NativeOpen = false;
    }

    /// <summary>Reports a failure on the world's log (which the program prints) and gives the exit code 2.</summary>
    private static int Fail(World world, string message)
    {
        world.Log.Error(message);
        return 2;
    }

    // A world that brings no fonts (a test's, a tool's) draws with the system's; the program always brings its own.
    private static IFontProvider ChooseFonts(World world)
    {
        var library = new FontLibrary(log: world.Log);
        try
        {
            _ = library.DefaultFont;
            return library;
        }
        catch (FileNotFoundException ex)
        {
            world.Log.Warning($"{ex.Message} Texts use raylib's built-in font.");
            return new BuiltInFont();
        }
    }

    private bool WriteCapture(string path) => Renderer.LastCapture is { } frame && frame.WritePng(path);

    /// <summary>Writes a frame into the data directory's "screenshots" folder; the file's path, or none when it failed (logged).</summary>
    public string? SaveScreenshot(FrameImage frame)
    {
        try
        {
            string directory = Path.Combine(_world.Services.Paths.PersistentDataPath, "screenshots");
            Directory.CreateDirectory(directory);
            string path = ScreenshotFile.NewPath(directory);
            if (frame.WritePng(path))
            {
                _world.Log.Info($"Screenshot written to {path}");
                return path;
            }
            _world.Log.Error($"Screenshot path '{path}' cannot be written.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Screenshots cannot be written to the data directory: {ex.Message}");
        }
        return null;
    }

    private void UpdateScreenSize()
    {
        var size = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size.X > 0 && size.Y > 0)
        {
            _world.ScreenSize = size;
        }
    }

    private void ApplyFrameRate()
    {
        int rate = !_options.Paced ? 0 : _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : WindowOptions.DefaultFrameRate;
        if (rate != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
    }

    private void UpdateFocus()
    {
        // A screenshot run draws what the game shows, whatever the focus.
        if (_options.ScreenshotPath is null)
        {
            _focus.Update(_world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), _cancelTouch);
        }
    }
}
