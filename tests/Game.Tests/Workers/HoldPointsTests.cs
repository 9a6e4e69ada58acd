/*
 * Checks that HoldPoints deals out each side's points in a cycle with its own counter, and that a
 * second instance gives way to the first.
 */
using Game.Tests.Support;
using Game.Workers;

namespace Game.Tests.Workers;

public class HoldPointsTests
{
    [Fact]
    public void Each_side_hands_out_its_points_in_turn_starting_from_the_second()
    {
        using var world = GameTestServices.CreateWorld();
        var points = Spawn.One<HoldPoints>(world, "HoldPoints", h =>
        {
            for (int i = 0; i < 3; i++)
            {
                h.HoldPointListRight.Add(world.CreateObject($"R{i}"));
            }
            h.HoldPointListLeft.Add(world.CreateObject("L0"));
        });
        var right = Enumerable.Range(0, 4).Select(_ => points.HoldPointControlRight().Name).ToList();
        var left = Enumerable.Range(0, 2).Select(_ => points.HoldPointControlLeft().Name).ToList();
        // The counter moves on before the point is read: from 0 to 1, 2, back to 0, then 1, where
        // it stays for the check below.
        Assert.Equal(["R1", "R2", "R0", "R1"], right);
        // With a single point the counter wraps to 0 at once.
        Assert.Equal(["L0", "L0"], left);
        Assert.Equal(1, points.CounterRight);
        Assert.Equal(0, points.CounterLeft);
    }

    [Fact]
    public void A_second_set_of_hold_points_removes_its_whole_object()
    {
        using var world = GameTestServices.CreateWorld();
        var first = Spawn.One<HoldPoints>(world, "HoldPoints");
        var second = Spawn.One<HoldPoints>(world, "HoldPoints2");
        Assert.Same(first, HoldPoints.Instance);
        // No frame is stepped, so the object is already destroyed when Spawn.One returns.
        Assert.True(second.GameObject.IsDestroyed);
    }
}
