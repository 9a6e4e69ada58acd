/*
 * Checks on a freshly instantiated worker template that its one contact shadow sits on the root
 * object and that none of its renderable parts casts a shadow.
 */
using Game.Tests.Support;
using Game.Workers;
using Platform.Rendering;

namespace Game.Tests.Workers;

public class WorkerFigureTests
{
    [Fact]
    public void A_worker_darkens_the_ground_once_under_its_whole_figure_and_its_parts_cast_no_shadow_of_their_own()
    {
        using var world = GameTestServices.CreateWorld();
        var worker = world.Instantiate(WorkerTemplate.Create());

        var shadow = Assert.Single(worker.GetComponentsInChildren<ContactShadow>());
        Assert.Same(worker, shadow.GameObject);
        Assert.Equal(WorkerTemplate.ShadowSize, shadow.Size);
        // Inactive objects are searched too, so a hidden part that casts a shadow also fails.
        var parts = worker.GetComponentsInChildren<Renderable>(includeInactive: true);
        Assert.True(parts.Count >= 14, $"{parts.Count} parts");
        Assert.All(parts, part => Assert.False(part.CastShadows, part.GameObject.Name));
    }
}
