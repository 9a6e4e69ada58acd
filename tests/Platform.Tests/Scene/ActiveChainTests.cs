/*
 * Compares ActiveInHierarchy with an answer worked out afresh from the parent chain. The random
 * test builds 24 objects, then switches and moves them for 2000 steps, checking all of them after
 * each step because one change can reach a whole subtree. The destruction test reads the same flag
 * both before and after the frame that carries the removal out.
 */
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

/// <summary>An object's activity in the hierarchy follows every switch and every move between parents, at every depth.</summary>
public sealed class ActiveChainTests
{
    // What ActiveInHierarchy means: itself and every ancestor active, and not destroyed.
    private static bool Expected(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }
        return !go.IsDestroyed;
    }

    [Fact]
    public void Random_switches_and_moves_leave_every_object_reading_as_its_chain()
    {
        using var world = TestServices.CreateWorld();
        // The fixed seed repeats the same sequence on each run, so the step number in a failure
        // message leads back to the same change.
        var random = new Random(7);
        var objects = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            // The first object has to be a root because there is nothing to pick from yet; later
            // ones become roots about one time in four.
            var parent = i == 0 || random.Next(4) == 0 ? null : objects[random.Next(objects.Count)].Transform;
            objects.Add(world.CreateObject($"o{i}", parent));
        }

        for (int step = 0; step < 2000; step++)
        {
            var go = objects[random.Next(objects.Count)];
            switch (random.Next(4))
            {
                case 0:
                case 1:
                    go.SetActive(!go.ActiveSelf);
                    break;
                case 2:
                    var parent = objects[random.Next(objects.Count)];
                    // SetParent throws when the new parent is a descendant of the object being
                    // moved, so such picks are skipped.
                    if (!parent.Transform.IsChildOf(go.Transform))
                    {
                        go.Transform.SetParent(parent.Transform, worldPositionStays: random.Next(2) == 0);
                    }
                    break;
                default:
                    go.Transform.SetParent(null);
                    break;
            }
            foreach (var o in objects)
            {
                Assert.True(Expected(o) == o.ActiveInHierarchy, $"step {step}: \"{o.Name}\"");
            }
        }
    }

    [Fact]
    public void A_destroyed_object_and_its_children_read_as_inactive_from_the_call_on()
    {
        using var world = TestServices.CreateWorld();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root.Transform);
        var grandchild = world.CreateObject("grandchild", child.Transform);

        world.Destroy(child);

        Assert.True(root.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(grandchild.ActiveInHierarchy);
        // The step completes the destruction, which also detaches the child from its surviving
        // parent.
        world.Step();
        Assert.False(child.ActiveInHierarchy);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.Null(child.Transform.Parent);
    }
}
