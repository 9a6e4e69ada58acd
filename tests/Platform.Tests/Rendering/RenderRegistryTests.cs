/*
 * Switches renderables at random and compares the world's list with a plain filter over the parts
 * in creation order after every switch.
 */
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

/// <summary>What the renderer walks: the shown renderables, in the order they were made, however they are switched.</summary>
public sealed class RenderRegistryTests
{
    [Fact]
    public void Renderables_switched_on_and_off_in_any_order_are_listed_once_in_creation_order()
    {
        using var world = TestServices.CreateWorld();
        // A fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(5);
        var parts = Enumerable.Range(0, 60).Select(i => world.CreateObject($"part{i}").AddComponent<Renderable>()).ToList();

        for (int step = 0; step < 500; step++)
        {
            var part = parts[random.Next(parts.Count)];
            // Object and component are switched separately, so a part with both off returns only
            // once both are on.
            if (random.Next(2) == 0)
            {
                part.GameObject.SetActive(!part.GameObject.ActiveSelf);
            }
            else
            {
                part.Enabled = !part.Enabled;
            }
            Assert.Equal(parts.Where(p => p.IsActiveAndEnabled), world.Rendering.Renderables);
        }
    }
}
