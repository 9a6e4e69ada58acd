/*
 * Checks how an image is partly shown: the fill amount written to a component, then the pure
 * geometry that cuts a rectangle down to a linear share or a fan of points. The geometry tests
 * need no world, as they call ImageFill directly with plain rectangles.
 */
using System.Numerics;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIImageTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_reads_back_clamped(float written, float read)
    {
        using var world = TestServices.CreateWorld();
        var image = world.CreateObject("bar").AddComponent<UIImage>();
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 10f, 20f, 25f, 40f)]
    [InlineData(ImageFillMethod.Horizontal, 1, 85f, 20f, 25f, 40f)]
    [InlineData(ImageFillMethod.Vertical, 0, 10f, 20f, 100f, 10f)]
    [InlineData(ImageFillMethod.Vertical, 1, 10f, 50f, 100f, 10f)]
    [InlineData(ImageFillMethod.None, 0, 10f, 20f, 100f, 40f)]
    public void A_linear_fill_shows_a_share_from_its_origin(ImageFillMethod method, int origin, float x, float y, float w, float h)
    {
        // Origin 1 measures from the far edge: a quarter of 100 is 25, so x is 10 + 100 - 25 = 85.
        // With None the amount is ignored.
        var part = ImageFill.LinearPart(new ScreenRect(10, 20, 100, 40), method, 0.25f, origin);
        Assert.Equal(new ScreenRect(x, y, w, h), part);
    }

    [Fact]
    public void A_radial_fill_turns_from_its_origin_through_the_corners_it_passes()
    {
        var rect = new ScreenRect(0, 0, 100, 100);
        var fan = new List<Vector2>();

        ImageFill.RadialFan(rect, 0.25f, origin: 0, clockwise: true, fan);
        AssertPoints([new(50, 50), new(50, 0), new(0, 0), new(0, 50)], fan);

        // A turn of 135 degrees from the top middle ends exactly on a corner, which must appear
        // once.
        ImageFill.RadialFan(rect, 0.375f, origin: 2, clockwise: false, fan);
        AssertPoints([new(50, 50), new(50, 100), new(0, 100), new(0, 0)], fan);

        // Seven points are the centre, the start, four corners and the start again, which closes
        // the fan.
        ImageFill.RadialFan(rect, 1f, origin: 1, clockwise: true, fan);
        Assert.Equal(7, fan.Count);
        AssertPoints([fan[1]], [fan[^1]]);

        // The list still holds the full turn's points, so an empty result proves the call clears
        // it.
        ImageFill.RadialFan(rect, 0f, origin: 0, clockwise: true, fan);
        Assert.Empty(fan);
    }

    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
