/*
 * Captures the window before, during and 30 frames after a haptic pulse and compares the top left
 * corner, where the indicator is drawn. The blank scene keeps everything else there still, so that
 * a difference can be put down to the pulse.
 */
using Platform.Desktop.Tests.Support;

namespace Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class HapticIndicatorTests
{
    /// <summary>
    /// A sum of channels: two colours with the same total count as equal.
    /// </summary>
    private static float Brightness(Platform.Rendering.Color c) => c.R + c.G + c.B;

    [WindowFact]
    public void A_haptic_pulse_flashes_an_indicator_in_the_corner_that_fades_away()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("blank", _ => { });
        t.World.LoadSceneImmediately("blank");
        using var window = DesktopWindow.Open(t.World, new WindowOptions { Paced = false });
        window.RunFrame();
        var before = window.CaptureFrame();

        t.World.Services.Haptics.Play("LightImpact");
        var during = window.CaptureFrame();
        window.RunFrames(30);
        var after = window.CaptureFrame();

        Assert.True(CornerDifference(before, during) > 20f, "the pulse drew nothing in the corner");
        Assert.True(CornerDifference(before, after) < 0.01f, "the indicator is still showing half a second later");
    }

    /// <summary>The summed colour difference over the window's top left 64 x 64 pixels.</summary>
    private static float CornerDifference(Capture.FrameImage a, Capture.FrameImage b)
    {
        float sum = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // GetScreenPixel counts y from the bottom, so the row is turned round: y = 0 reads
                // Height - 1, the top row.
                sum += MathF.Abs(Brightness(a.GetScreenPixel(x, a.Height - 1 - y)) - Brightness(b.GetScreenPixel(x, b.Height - 1 - y)));
            }
        }
        return sum;
    }
}
