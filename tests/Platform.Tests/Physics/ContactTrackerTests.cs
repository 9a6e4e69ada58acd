/*
 * Drives a tracker through BeginStep, Touch and EndStep by hand, without a world, to pin down when
 * Touch reports a pair as new.
 */
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class ContactTrackerTests
{
    [Fact]
    public void PairIsNewOnceUntilItHasBeenApartForAStep()
    {
        var tracker = new ContactTracker();
        var news = new List<bool>();
        // The gap in the third step ends the contact, so the fourth touch is new again and the
        // fifth is not.
        bool[] touching = [true, true, false, true, true];
        foreach (bool touch in touching)
        {
            tracker.BeginStep();
            if (touch)
            {
                news.Add(tracker.Touch(3, 7));
            }
            tracker.EndStep();
        }

        Assert.Equal([true, false, true, false], news);
    }

    [Fact]
    public void PairsAreUnorderedAndIndependent()
    {
        var tracker = new ContactTracker();
        tracker.BeginStep();
        Assert.True(tracker.Touch(1, 2));
        Assert.True(tracker.Touch(1, 3));
        tracker.EndStep();

        // Only 1-2 is touched again, in reverse order; 1-3 is dropped when this step ends.
        tracker.BeginStep();
        Assert.False(tracker.Touch(2, 1));
        tracker.EndStep();

        Assert.True(tracker.AreTouching(1, 2));
        Assert.False(tracker.AreTouching(3, 1));
        Assert.Equal(1, tracker.TouchingCount);
    }
}
