/*
 * Feeds StillSpots one list of spots per simulated frame through Sort and checks which end up in
 * Baked and which in Live. Sort returns whether Baked changed in that call, so the tests check the
 * returned values as well as the lists. A spot is baked once it has come back unchanged for
 * StillFrames sorts, and a change of place, size or alpha makes it count as a different spot. The
 * waiting is remembered between calls, so the order and number of sorts matter.
 */
using System.Numerics;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>Which ground spots are kept in the ground's shade and which are drawn every frame, worked out without a window.</summary>
public class StillSpotsTests
{
    /// <summary>
    /// A round spot lying flat, with equal half-axes along x and z. Tests compare spots made by
    /// separate calls, so they rely on equal values meaning equal spots.
    /// </summary>
    private static ShadowSpot Spot(float x, float radius = 0.8f, byte alpha = 110) =>
        new(new Vector3(x, 0.002f, 0f), new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), alpha);

    /// <summary>Sorts the same spots for <paramref name="frames"/> frames; how many of those sorts changed the baked spots.</summary>
    private static int SortFor(StillSpots still, int frames, params ShadowSpot[] spots)
    {
        int changes = 0;
        for (int i = 0; i < frames; i++)
        {
            changes += still.Sort(spots) ? 1 : 0;
        }
        return changes;
    }

    [Fact]
    public void A_spot_is_drawn_live_until_it_has_stood_still_long_enough_and_then_baked_once()
    {
        var still = new StillSpots();
        var brick = Spot(0f);

        // One sort short of the limit: the spot is still live, and the single Sort below is the
        // one that bakes it.
        Assert.Equal(0, SortFor(still, StillSpots.StillFrames - 1, brick));
        Assert.Equal([brick], still.Live);
        Assert.Empty(still.Baked);

        Assert.True(still.Sort([brick]));
        Assert.Equal([brick], still.Baked);
        Assert.Empty(still.Live);

        // A hundred further sorts report no change, so a resting spot does not cause the shade to
        // be redrawn.
        Assert.Equal(0, SortFor(still, 100, brick));
    }

    [Fact]
    public void A_spot_that_moves_every_frame_is_never_baked()
    {
        var still = new StillSpots();

        for (int i = 0; i < 3 * StillSpots.StillFrames; i++)
        {
            // A step of 0.01 is enough to count as movement, so the wait starts again at each sort
            // and never completes.
            Assert.False(still.Sort([Spot(i * 0.01f)]));
            Assert.Single(still.Live);
        }
        Assert.Empty(still.Baked);
    }

    [Theory]
    [InlineData("moved", 2.5f, 0.8f, 110)]
    [InlineData("grown", 2f, 1.2f, 110)]
    [InlineData("fainter (raised)", 2f, 0.8f, 60)]
    [InlineData("gone", float.NaN, 0f, 0)]
    public void A_baked_spot_that_changes_leaves_the_shade_in_the_very_next_frame_and_the_rest_stay(string change, float x, float radius, int alpha)
    {
        var still = new StillSpots();
        SortFor(still, StillSpots.StillFrames, Spot(0f), Spot(2f));
        Assert.Equal(2, still.Baked.Count);
        // NaN stands for the row in which the second spot is gone, giving an empty list; the other
        // rows replace it with a spot differing in one value.
        ShadowSpot[] changed = float.IsNaN(x) ? [] : [Spot(x, radius, (byte)alpha)];

        Assert.True(still.Sort([Spot(0f), .. changed]), change);

        Assert.Equal([Spot(0f)], still.Baked);
        // The changed spot is drawn live at once, so it is missing from neither list in the frame
        // it leaves the shade.
        Assert.Equal(changed, still.Live);
    }

    [Fact]
    public void Two_shapes_casting_the_same_spot_are_both_kept_and_one_going_is_seen()
    {
        var still = new StillSpots();
        // Equal spots have to be counted, not merely looked up: a plain set would keep one of the
        // two and miss that the other went.
        SortFor(still, StillSpots.StillFrames, Spot(1f), Spot(1f));
        Assert.Equal([Spot(1f), Spot(1f)], still.Baked);

        Assert.True(still.Sort([Spot(1f)]));

        Assert.Equal([Spot(1f)], still.Baked);
        Assert.Empty(still.Live);
    }

    [Fact]
    public void A_spot_that_comes_to_rest_beside_baked_ones_joins_them_without_dropping_them()
    {
        var still = new StillSpots();
        SortFor(still, StillSpots.StillFrames, Spot(0f));
        // The second spot is somewhere new in each of these ten sorts, x 5 to 14, so none of these
        // places is held long enough to be baked.
        for (int i = 0; i < 10; i++)
        {
            still.Sort([Spot(0f), Spot(5f + i)]);
        }

        // The one change is the sort in which the spot at 20 completes its wait. Dropping and
        // baking the first spot again would raise the count.
        Assert.Equal(1, SortFor(still, StillSpots.StillFrames, Spot(0f), Spot(20f)));

        Assert.Equal([Spot(0f), Spot(20f)], still.Baked);
        Assert.Empty(still.Live);
    }

    [Fact]
    public void Clearing_asks_for_the_shade_to_be_drawn_empty_only_when_it_held_spots()
    {
        var still = new StillSpots();
        // Five sorts are too few to bake the spot, so Clear has nothing to remove from the shade
        // and returns false.
        SortFor(still, 5, Spot(0f));
        Assert.False(still.Clear());

        SortFor(still, StillSpots.StillFrames, Spot(0f));
        Assert.True(still.Clear());
        Assert.Empty(still.Baked);
        // The clear before this one emptied the shade, so a second asks for no redraw.
        Assert.False(still.Clear());
    }
}
