using System.Numerics;
using Platform.Navigation;
using Platform.Scene;

namespace Bench.Navigation;

/// <summary>
/// A 60 x 60 ground carved like a level in full swing: a hollow construction of one-unit bricks two layers high in
/// the middle (a gap on each side), a barrier and a few rows of loose bricks, a little over 300 carving boxes in all.
/// </summary>
internal static class CarvedGround
{
    public const float Half = 30f;

    public static IEnumerable<(Vector3 Position, Vector3 Size)> Boxes()
    {
        for (int layer = 0; layer < 2; layer++)
        {
            float y = 0.5f + layer;
            for (int i = -8; i <= 8; i++)
            {
                if (Math.Abs(i) > 1)
                {
                    yield return (new Vector3(i, y, -8f), Vector3.One);
                    yield return (new Vector3(i, y, 8f), Vector3.One);
                    yield return (new Vector3(-8f, y, i), Vector3.One);
                    yield return (new Vector3(8f, y, i), Vector3.One);
                }
            }
        }
        yield return (new Vector3(0f, 0.5f, -18f), new Vector3(30f, 1f, 0.5f));
        for (int row = 0; row < 4; row++)
        {
            for (int i = 0; i < 12; i++)
            {
                yield return (new Vector3(-26f + row * 4f, 0.5f, -20f + i * 3.5f), new Vector3(1f, 1f, 2f));
                yield return (new Vector3(14f + row * 4f, 0.5f, -20f + i * 3.5f), new Vector3(1f, 1f, 2f));
            }
        }
    }

    public static ObstacleFootprint[] Footprints() =>
        Boxes().Select(b => ObstacleFootprint.FromBox(Matrix4x4.CreateTranslation(b.Position), Vector3.Zero, b.Size)).ToArray();

    public static NavGrid Grid(float cellSize)
    {
        var grid = new NavGrid(new Vector2(-Half), new Vector2(2f * Half), cellSize);
        grid.Rebuild(Footprints(), 0.5f, 0f, 2f);
        return grid;
    }

    /// <summary>Builds the ground and its carving obstacles in a world.</summary>
    public static void Build(World world)
    {
        var ground = world.CreateObject("ground").AddComponent<NavGround>();
        ground.Size = new Vector2(2f * Half);
        foreach ((Vector3 position, Vector3 size) in Boxes())
        {
            GameObject brick = world.CreateObject("brick");
            brick.Transform.Position = position;
            var obstacle = brick.AddComponent<NavMeshObstacle>();
            obstacle.Size = size;
            obstacle.Carving = true;
        }
    }
}
