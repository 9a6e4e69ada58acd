using System.Diagnostics;
using BrickCrew.Hosting;
using Platform.Logging;
using Platform.Services.Desktop;
using Platform.UI;

namespace Integration.Tests;

/// <summary>
/// The game's sky fetched through the assets service from the embedded back end at a first start, headless: the
/// back end serves slowly, so the progress indicator can be seen while the picture downloads.
/// </summary>
public sealed class SkyDownloadTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "brickcrew-sky-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void The_progress_indicator_shows_while_the_sky_downloads_and_goes_when_the_picture_is_in()
    {
        using var host = GameHost.Start(new GameHostOptions
        {
            Headless = true,
            Fresh = true,
            DataDirectory = _dataDirectory,
            Log = new LogStream(),
            Settings = new DesktopSettings { BackendFileBytesPerSecond = 1500 },
        });
        var world = host.World;
        var builtInSky = world.RenderSettings.SkyColor;
        world.RunFrames(2);

        var indicator = world.Find("SkyDownloadIndicator");
        Assert.NotNull(indicator);
        var labels = new HashSet<string>();
        var watch = Stopwatch.StartNew();
        while (!indicator.IsDestroyed)
        {
            // The download runs on the wall clock; the sd picture (921 bytes) takes about 0.6 s at this rate.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the sky did not finish downloading");
            labels.Add(indicator.GetComponentInChildren<UIText>()!.Text);
            world.Step();
            Thread.Sleep(2);
        }

        // The download starts as the back end is up, so how far it has come by the first frame seen depends on the
        // machine; what counts is that the bar shows progress while the picture is on its way.
        Assert.All(labels, l => Assert.Matches(@"^Sky \d{1,3}%$", l));
        Assert.Contains(labels, l => l is not "Sky 0%" and not "Sky 100%");
        Assert.Null(world.Find("SkyDownloadIndicator"));
        Assert.NotEqual(builtInSky, world.RenderSettings.SkyColor);
        Assert.True(File.Exists(Path.Combine(_dataDirectory, "AssetBundles", "sky", "sd.png")));
    }
}
