/*
 * Counts how often navigation re-carves the ground by reading RebuildCount before and after a
 * change and one world step. The constructor sets up a brick under a holder and a second,
 * free-standing obstacle, then steps until the first carving is done, so that later rebuilds come
 * from the test's own change. The theory runs through ways of moving the brick, directly or
 * through its parents, and the other tests cover standing still and moving while not carving.
 * CarvedPlacement shows the matrix used for the last carving.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Navigation;

/// <summary>The navigation step re-carves the ground when a carving obstacle's placement changed, however it was changed, and only then.</summary>
public sealed class ObstacleMoveDetectionTests : IDisposable
{
    private readonly World _world = TestServices.CreateWorld(0.02f);
    private readonly GameObject _holder;
    private readonly NavMeshObstacle _brick;
    private readonly NavMeshObstacle _other;

    public ObstacleMoveDetectionTests()
    {
        _world.CreateObject("ground").AddComponent<NavGround>().Size = new Vector2(20f, 20f);
        _holder = _world.CreateObject("holder");
        _brick = Obstacle("brick", new Vector3(2f, 0.5f, 0f));
        // The brick hangs under a holder so that it can be moved without a write to its own
        // Transform.
        _brick.Transform.SetParent(_holder.Transform);
        _other = Obstacle("other", new Vector3(-4f, 0.5f, 0f));
        // Stepped before a test takes its count; otherwise the first carving of the ground and
        // both obstacles would be counted as the test's.
        _world.Step();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private NavMeshObstacle Obstacle(string name, Vector3 position)
    {
        var go = _world.CreateObject(name);
        go.Transform.Position = position;
        var obstacle = go.AddComponent<NavMeshObstacle>();
        obstacle.Carving = true;
        return obstacle;
    }

    /// <summary>
    /// The names are matched by the switch in the test. A name without a case of its own runs the
    /// default branch, as "moved under another parent" does, so a new entry needs its own case.
    /// </summary>
    public static TheoryData<string> Moves() =>
    [
        "position", "local position", "rotation", "scale", "parent moved", "parent turned", "grandparent moved",
        "moved to the root", "moved under another parent", "new parent moved", "parent re-enabled and moved",
    ];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_obstacle_is_carved_again_where_it_now_stands(string move)
    {
        // Cases that need steps to prepare the scene take this count again afterwards, so that
        // rebuilds caused by the preparation are left out.
        int rebuilds = _world.Navigation.RebuildCount;
        var brick = _brick.Transform;
        switch (move)
        {
            case "position":
                brick.Position += new Vector3(3f, 0f, 0f);
                break;
            case "local position":
                brick.LocalPosition += new Vector3(0f, 0f, 3f);
                break;
            case "rotation":
                brick.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case "scale":
                brick.LocalScale = new Vector3(3f, 1f, 1f);
                break;
            case "parent moved":
                _holder.Transform.Position = new Vector3(0f, 0f, 4f);
                break;
            case "parent turned":
                _holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
                break;
            case "grandparent moved":
                var grandparent = _world.CreateObject("grandparent");
                // The brick is now two levels down. The step lets navigation see the new parent
                // chain before its top is moved.
                _holder.Transform.SetParent(grandparent.Transform);
                _world.Step();
                rebuilds = _world.Navigation.RebuildCount;
                grandparent.Transform.Position = new Vector3(-2f, 0f, 3f);
                break;
            case "moved to the root":
                // The holder has to be away from the origin first. The brick then keeps its local
                // (2, 0.5, 0) and jumps from z = 4 to z = 0; with the holder at the origin,
                // leaving it would change nothing.
                _holder.Transform.Position = new Vector3(0f, 0f, 4f);
                _world.Step();
                rebuilds = _world.Navigation.RebuildCount;
                brick.SetParent(null, worldPositionStays: false);
                break;
            case "new parent moved":
                var adopter = _world.CreateObject("adopter");
                brick.SetParent(adopter.Transform);
                _world.Step();
                rebuilds = _world.Navigation.RebuildCount;
                adopter.Transform.Position = new Vector3(3f, 0f, -3f);
                break;
            case "parent re-enabled and moved":
                // It is the brick's obstacle that is switched off and on, with a step after each
                // so that both are noticed. A move of the parent must still be seen after that.
                _brick.Enabled = false;
                _world.Step();
                _brick.Enabled = true;
                _world.Step();
                rebuilds = _world.Navigation.RebuildCount;
                _holder.Transform.Position = new Vector3(0f, 0f, -5f);
                break;
            default:
                var shifted = _world.CreateObject("shifted");
                shifted.Transform.Position = new Vector3(5f, 0f, 5f);
                // Keeping the local (2, 0.5, 0) under a parent at (5, 0, 5) puts the brick at (7,
                // 0.5, 5), so the change of parent alone moves it.
                brick.SetParent(shifted.Transform, worldPositionStays: false);
                break;
        }
        _world.Step();

        Assert.Equal(rebuilds + 1, _world.Navigation.RebuildCount);
        var cell = _brick.Footprint();
        // Matrices are compared without a tolerance: the carving must have used the placement
        // after the move, not an earlier one.
        Assert.Equal(_brick.Transform.LocalToWorldMatrix, _brick.CarvedPlacement);
        Assert.True(cell.Contains(new Vector2(_brick.Transform.Position.X, _brick.Transform.Position.Z)));

        // The move has to be used up by one rebuild. If the new placement were not recorded, this
        // step would carve again.
        _world.Step();
        Assert.Equal(rebuilds + 1, _world.Navigation.RebuildCount);
    }

    [Fact]
    public void Nothing_is_carved_again_while_obstacles_stand_still_or_are_given_their_own_placement_again()
    {
        int rebuilds = _world.Navigation.RebuildCount;

        _world.Step();
        // Writing a value back unchanged goes through the setters, on the brick, its parent and
        // the other obstacle, yet must not count as a move.
        _brick.Transform.LocalPosition = _brick.Transform.LocalPosition;
        _holder.Transform.Position = _holder.Transform.Position;
        _world.Step();
        _other.Transform.LocalRotation = _other.Transform.LocalRotation;
        _world.Step();

        Assert.Equal(rebuilds, _world.Navigation.RebuildCount);
    }

    [Fact]
    public void An_obstacle_moved_while_it_did_not_carve_is_carved_where_it_stands_when_it_carves_again()
    {
        _other.Carving = false;
        _world.Step();
        _other.Transform.Position = new Vector3(-4f, 0.5f, 6f);
        _world.Step();
        // Taken after both steps, so the rebuild for switching carving off is not counted and the
        // one expected below belongs to switching it on.
        int rebuilds = _world.Navigation.RebuildCount;

        _other.Carving = true;
        _world.Step();

        Assert.Equal(rebuilds + 1, _world.Navigation.RebuildCount);
        // The placement from before carving was switched off is out of date by 6 units in z and
        // must not be used again.
        Assert.Equal(_other.Transform.LocalToWorldMatrix, _other.CarvedPlacement);
    }
}
