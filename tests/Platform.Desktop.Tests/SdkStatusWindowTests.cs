/*
 * Starts the game through GameHost, opens its window and runs frames until the SDK has an
 * interstitial ready, then shows a banner and brings up the status panel by key. The order
 * matters: the host creates the world the window draws, and the panel is looked up only after the
 * frame that handles the key.
 */
using BrickCrew.Hosting;
using Platform.Bridge.Desktop.Ads;
using Platform.Desktop.Tests.Support;
using Platform.Input;
using Platform.Services.Desktop;
using Sdk;
using Sdk.Status;

namespace Platform.Desktop.Tests;

/// <summary>
/// The SDK status panel over the game in a real window: F10 shows it, a control forces the next outcome. With
/// <c>AD_SCREENSHOTS=DIR</c> it writes DIR/sdk-status.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SdkStatusWindowTests
{
    [WindowFact]
    public void F10_shows_the_status_panel_over_the_game_and_its_control_sets_the_next_outcome()
    {
        using var data = new TempDataDirectory();
        // The privacy pop-up accepts itself after one frame and the ad network fills with zero
        // latency, so the run needs no player and no wait for ads.
        using var host = GameHost.Start(new GameHostOptions
        {
            Clock = GameClock.FixedStep, Offline = false, Fresh = true, DataDirectory = data.Path, SdkStatus = true,
            Settings = new DesktopSettings
            {
                PrivacyPopupAutoAcceptFrames = 1,
                AdNetwork = new AdNetworkSettings { Load = "fill", MinLatencySeconds = 0f, MaxLatencySeconds = 0f },
            },
        });
        var world = host.World;
        using var window = DesktopWindow.Open(world, new WindowOptions { Paced = false, Width = 1080, Height = 1200 });
        // The null checks cover the frames before the SDK or its ads provider exists. The loop
        // ends at the first ready frame, or after 2400.
        for (int i = 0; i < 2400 && !(QXSDK.Instance?.AdsProvider?.IsInterstitialReady("p") ?? false); i++)
        {
            window.RunFrame();
        }
        QXSDK.ShowBanner();
        window.RunFrames(120);
        // The key goes into the world's own key input rather than through the operating system,
        // and takes effect in the frame run next.
        world.Keys.Press(KeyPresses.SdkStatus);
        window.RunFrame();
        var panel = world.FindObjectOfType<SdkStatusPanel>()!;
        Assert.True(panel.IsShown);
        panel.Choose(ForcedOutcome.NoFill);
        Assert.Equal(ForcedOutcome.NoFill, panel.Model!.NextOutcome);
        var frame = window.CaptureFrame();
        // An unset or empty variable skips the picture; the checks above run either way.
        if (Environment.GetEnvironmentVariable(ScreenshotFactAttribute.Variable) is { Length: > 0 } directory)
        {
            Directory.CreateDirectory(directory);
            Assert.True(frame.WritePng(Path.Combine(directory, "sdk-status.png")));
        }
    }
}
