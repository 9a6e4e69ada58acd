/*
 * Steps a FocusTracker through focus and minimise states by hand, while a component in the test
 * world writes down the callbacks it hears, so that their order can be compared as one list.
 */
using Platform.Desktop.Tests.Support;
using Platform.Scene;

namespace Platform.Desktop.Tests;

public class FocusTrackerTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];

        protected override void OnApplicationFocus(bool focused) => Heard.Add(focused ? "focus" : "blur");

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_and_getting_it_back_resumes()
    {
        using var t = new TestWorld();
        var listener = t.World.CreateObject("listener").AddComponent<Listener>();
        var tracker = new FocusTracker();
        int cancels = 0;
        void Update(bool focused, bool minimised) => tracker.Update(t.World, focused, minimised, () => cancels++);

        // Focus was not yet gained, so its absence is no loss: nothing is heard and nothing
        // pauses.
        Update(false, false);
        Assert.False(tracker.Paused);
        Update(true, false);
        Update(false, false);
        Assert.True(tracker.Paused);
        Assert.True(t.World.IsPaused);
        // The same state again must add nothing to the list.
        Update(false, false);
        Update(true, false);
        // Minimising counts as a loss even while focused stays true.
        Update(true, true);
        Update(true, false);

        Assert.Equal(["blur", "pause", "resume", "focus", "blur", "pause", "resume", "focus"], listener.Heard);
        Assert.Equal(2, cancels);
        Assert.False(t.World.IsPaused);
    }
}
