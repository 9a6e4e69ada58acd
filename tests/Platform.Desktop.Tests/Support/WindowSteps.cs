using System.Numerics;
using Platform.Desktop.Input;
using Platform.UI;

namespace Platform.Desktop.Tests.Support;

/// <summary>Frames of an open window run until a condition holds or across a click; a frame saved as a screenshot.</summary>
internal static class WindowSteps
{
    /// <summary>Presses the middle of <paramref name="rect"/> for one frame and releases it for the next.</summary>
    public static void Click(DesktopWindow window, ScriptedPointer pointer, UIRect rect)
    {
        var world = rect.GameObject.World;
        var center = rect.ScreenRect.Center;
        pointer.Press(new Vector2(center.X, world.ScreenSize.Y - center.Y));
        window.RunFrame();
        pointer.Release();
        window.RunFrame();
    }

    public static void RunUntil(DesktopWindow window, Func<bool> condition, int maxFrames = 1200, Func<string>? state = null)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            window.RunFrame();
        }
        Assert.True(condition(), $"the condition did not hold in time {state?.Invoke()}");
    }

    /// <summary>Captures the window's last frame and, when <paramref name="directory"/> is given, writes it there as <paramref name="name"/>.</summary>
    public static void Save(DesktopWindow window, string? directory, string name)
    {
        var frame = window.CaptureFrame();
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
            Assert.True(frame.WritePng(Path.Combine(directory, name)));
        }
    }
}
