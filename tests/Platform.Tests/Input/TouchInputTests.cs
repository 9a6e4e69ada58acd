using System.Numerics;
using Platform.Input;
using Platform.Tests.Support;

namespace Platform.Tests.Input;

/// <summary>What the frames see of the pointer states fed between them: no press and no release is ever lost.</summary>
public class TouchInputTests
{
    /// <summary>
    /// Each step of a script is what is fed before one frame: "d" a press, "u" a release, "-" nothing; the expected
    /// phases are those of the frames, one per step and then as many more as needed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "d", "-", "u", "-" }, new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, TouchPhase.None })]
    [InlineData(new[] { "du", "-", "-" }, new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.None })]
    [InlineData(new[] { "du", "du", "-", "-", "-" }, new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, TouchPhase.None })]
    [InlineData(new[] { "d", "ud", "-", "u", "-" }, new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, TouchPhase.None })]
    [InlineData(new[] { "d", "udu", "-", "-", "-" }, new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, TouchPhase.None })]
    [InlineData(new[] { "du", "d", "-", "-", "u" }, new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, TouchPhase.None })]
    public void Every_press_and_release_fed_between_frames_shows_in_the_frames(string[] script, TouchPhase[] expected)
    {
        using var world = TestServices.CreateWorld();
        var phases = new List<TouchPhase>();
        bool pressed = false;
        for (int frame = 0; frame < expected.Length; frame++)
        {
            string fed = frame < script.Length ? script[frame] : "-";
            foreach (char c in fed)
            {
                if (c != '-')
                {
                    pressed = c == 'd';
                    world.Input.Feed(pressed, new Vector2(10, 10));
                }
            }
            if (fed == "-")
            {
                // The window feeds the state every frame; nothing new is a repeat of it.
                world.Input.Feed(pressed, new Vector2(10, 10));
            }
            world.Step();
            phases.Add(world.Input.Phase);
        }
        Assert.Equal(expected, phases);
    }

    [Fact]
    public void A_quick_tap_begins_where_it_was_pressed_and_ends_where_it_was_released()
    {
        using var world = TestServices.CreateWorld();
        world.Input.Feed(true, new Vector2(10, 20));
        world.Input.Feed(false, new Vector2(14, 22));
        world.Step();
        Assert.Equal((TouchPhase.Began, new Vector2(10, 20)), (world.Input.Phase, world.Input.Position));
        world.Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(14, 22)), (world.Input.Phase, world.Input.Position));
    }

    [Fact]
    public void A_cancel_before_the_owed_release_cancels_the_tap()
    {
        using var world = TestServices.CreateWorld();
        world.Input.Feed(true, Vector2.One);
        world.Input.Feed(false, Vector2.One);
        world.Step();
        world.Input.Cancel();
        world.Step();
        Assert.Equal(TouchPhase.Canceled, world.Input.Phase);
        world.Step();
        Assert.Equal(TouchPhase.None, world.Input.Phase);
    }
}
