/*
 * Covers a window that is opened before its world exists and handed to DesktopWindow.Run later.
 * Problems found while opening are kept in Problem, and the run turns them into an exit code and a
 * log entry. Since a process has room for one window, each test that opens one ends by running
 * another to prove that the place is free again.
 */
using Platform.Desktop.Demo;
using Platform.Desktop.Tests.Support;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowAheadTests
{
    [WindowFact]
    public void A_window_opened_before_its_world_runs_that_world_and_is_closed_with_it()
    {
        using var t = new TestWorld();
        string path = Path.Combine(t.DataDirectory, "ahead.png");
        var options = new WindowOptions { ScreenshotPath = path, Frames = 2, Paced = false, Width = 300, Height = 400 };
        using var ahead = WindowAhead.Open(options);
        Assert.Null(ahead.Problem);
        DemoScene.Register(t.World);
        t.World.LoadSceneImmediately(DemoScene.Name);

        int code = DesktopWindow.Run(t.World, options, ahead);

        Assert.Equal(0, code);
        // Two frames were asked for and two were counted, so opening ahead does not advance the
        // world.
        Assert.Equal(2, t.World.Time.FrameCount);
        Assert.True(File.Exists(path));
        // The window is closed: the next one opens.
        using var next = new TestWorld();
        Assert.Equal(0, DesktopWindow.Run(next.World, new WindowOptions { Frames = 1, Paced = false }));
    }

    [WindowFact]
    public void A_window_opened_ahead_that_no_run_takes_is_closed_when_disposed()
    {
        using (var ahead = WindowAhead.Open(new WindowOptions { Width = 200, Height = 200 }))
        {
            Assert.Null(ahead.Problem);
            // A second window opened ahead reports its problem and does not throw, unlike
            // DesktopWindow.Open.
            using var second = WindowAhead.Open(new WindowOptions());
            Assert.Contains("already open", second.Problem, StringComparison.Ordinal);
        }

        using var t = new TestWorld();
        Assert.Equal(0, DesktopWindow.Run(t.World, new WindowOptions { Frames = 1, Paced = false }));
    }

    /// <summary>
    /// An ordinary fact, because the missing screenshot directory is found before a window is
    /// needed.
    /// </summary>
    [Fact]
    public void A_problem_found_when_opening_ahead_is_reported_by_the_run_without_a_window()
    {
        using var t = new TestWorld();
        string path = Path.Combine(t.DataDirectory, "missing-directory", "ahead.png");
        var options = new WindowOptions { ScreenshotPath = path, Frames = 1 };
        using var ahead = WindowAhead.Open(options);
        Assert.NotNull(ahead.Problem);

        int code = DesktopWindow.Run(t.World, options, ahead);

        Assert.Equal(2, code);
        Assert.Contains(t.Log, line => line.StartsWith("Error:", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal));
        Assert.Equal(0, t.World.Time.FrameCount);
    }
}
