using System.Diagnostics;
using Platform.Desktop.Capture;
using Platform.Desktop.UI;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world into the window in the frame's drawing step: clears to the main camera's background,
/// draws the 3-D scene through that camera, then the canvases on top, and presents. Without a main camera only the
/// sky and the canvases are drawn.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly SceneDrawer _scene = new();
    private readonly UIDrawer _ui;
    private readonly HapticIndicator _haptics;
    private bool _captureRequested;

    internal RaylibRenderer(World world)
    {
        _ui = new UIDrawer(world.Log);
        _haptics = new HapticIndicator(world.Services.Haptics, () => world.Time.UnscaledTime);
    }

    /// <summary>The frame captured after <see cref="RequestCapture"/>, once drawn.</summary>
    public FrameImage? LastCapture { get; private set; }

    public int DrawnShapes => _scene.DrawnShapes;

    public int DrawCalls => _scene.DrawCalls;

    public int DrawnTriangles => _scene.DrawnTriangles;

    /// <summary>Round spots drawn over the ground in the last frame; <see cref="BakedSpots"/> are in its shade instead.</summary>
    public int LiveSpots => _scene.LiveSpots;

    /// <summary>Round spots under what stands still, held in the ground's shade and not drawn again each frame.</summary>
    public int BakedSpots => _scene.BakedSpots;

    /// <summary>How often the ground's shade was drawn, the first time included.</summary>
    public int ShadeDraws => _scene.ShadeDraws;

    /// <summary>How many of <see cref="ShadeDraws"/> drew only the texels of the spots that came or went.</summary>
    public int ShadePartDraws => _scene.ShadePartDraws;

    /// <summary>Frames so far whose ground was drawn whole; in the others it filled the view and was drawn in patches.</summary>
    public int WholeGroundDraws => _scene.WholeGroundDraws;

    /// <summary>Patches of ground drawn in the last frame over what reaches below it; none when it was drawn whole.</summary>
    public int GroundPatches => _scene.GroundPatches;

    /// <summary>How long the last frame's 3-D pass, interface pass and presenting took (milliseconds of wall time).</summary>
    public (double Scene, double Interface, double Present) LastTimings { get; private set; }

    public int DrawnTexts => _ui.DrawnTexts;

    /// <summary>Fonts made for the interface's texts so far (a new size or new characters).</summary>
    public long FontsMade => _ui.FontsMade;

    /// <summary>Textures made for the interface's images so far.</summary>
    public long TexturesMade => _ui.TexturesMade;

    /// <summary>Pixel uploads of the interface's textures so far (a video frame shown is one), and the bytes they sent.</summary>
    public (long Count, long Bytes) TextureUploads => _ui.TextureUploads;

    /// <summary>Keeps the pixels of the next frame drawn, as the screen shows them.</summary>
    public void RequestCapture()
    {
        _captureRequested = true;
        LastCapture = null;
    }

    public void Draw(World world)
    {
        long start = Stopwatch.GetTimestamp();
        _ui.Prepare(world);
        long prepared = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var camera = world.MainCamera;
        Raylib.ClearBackground((camera?.ClearColor ?? world.RenderSettings.SkyColor).ToRaylib());
        if (camera is not null)
        {
            _scene.Draw(world, camera);
        }
        long scene = Stopwatch.GetTimestamp();
        _ui.Draw(world);
        _haptics.Draw();
        if (_captureRequested)
        {
            _captureRequested = false;
            LastCapture = FrameImage.FromScreen();
        }
        long ui = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        LastTimings = (
            Stopwatch.GetElapsedTime(prepared, scene).TotalMilliseconds,
            Stopwatch.GetElapsedTime(start, prepared).TotalMilliseconds + Stopwatch.GetElapsedTime(scene, ui).TotalMilliseconds,
            Stopwatch.GetElapsedTime(ui, end).TotalMilliseconds);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        _haptics.Dispose();
    }
}
