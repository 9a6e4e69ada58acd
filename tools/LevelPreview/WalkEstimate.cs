using System.Numerics;
using Game.Levels;
using Platform.Navigation;

namespace LevelPreview;

/// <summary>
/// Walks one worker through a whole level on the real navigation grid, at the walking speed of speed level 1
/// (0.2 × 1 + 0.8 = 1 stud per second), and times each loop: from a hold point through the origin to the brick's
/// place, to the nearest finish point and back to a hold point of that point's side. Stops use the workers'
/// arrival distances (hold point 2.0, origin 2.5, brick 4.2, or 6.2 for bricks at height 5 or more, finish point
/// 4.0). Standing times are those of the worker template: 0.9 s to pick a brick up (turn, clip, turn) and 0.6 s to
/// place it. Placed bricks and, once the ground bricks are taken, the obstacle carve the ground as in the game.
/// </summary>
public sealed class WalkEstimate
{
    public const float Speed = 0.2f * 1 + 0.8f;
    public const float PickUpSeconds = 0.9f;
    public const float PlacingSeconds = 0.6f;
    public const float StuckSeconds = 3f;
    private const float AgentRadius = 0.5f;
    private const float AgentHeight = 2f;
    private const float CellSize = 0.25f;

    private readonly LevelData _level;
    private readonly NavGrid _grid;
    private readonly NavPlanner _planner = new();
    private readonly List<Vector2> _corners = [];
    private readonly List<ObstacleFootprint> _carving = [];
    private bool _obstacleOn;

    private WalkEstimate(LevelData level)
    {
        _level = level;
        _grid = new NavGrid(level.Ground.Min, level.Ground.Size, CellSize);
        Rebuild();
    }

    /// <summary>The seconds of each loop, in fetch order, and the bricks whose place the worker could not get near.</summary>
    public sealed record Result(IReadOnlyList<float> LoopSeconds, IReadOnlyList<string> LoopLegs, IReadOnlyList<BrickData> Stuck, IReadOnlyList<string> Unreachable, float TotalSeconds);

    public static Result Run(LevelData level) => new WalkEstimate(level).Simulate();

    private Result Simulate()
    {
        IReadOnlyList<BrickData> order = BrickFetchOrder.Of(_level);
        int groundCount = _level.GroundBrickCount;
        var loops = new List<float>();
        var legs = new List<string>();
        var stuck = new List<BrickData>();
        var unreachable = new List<string>();
        int counterRight = 0;
        int counterLeft = 0;
        bool goingRight = false;
        Vector2 position = Flat(_level.Spawn.FirstWorkerPosition);
        Vector2 hold = Flat(Next(_level.RightHoldPoints, ref counterRight));
        float total = Leg(ref position, hold, 2.0f, "first hold point", unreachable);
        for (int i = 0; i < order.Count; i++)
        {
            BrickData brick = order[i];
            float loop = PickUpSeconds;
            float toOrigin = Leg(ref position, Flat(_level.Origin), 2.5f, "origin", unreachable);
            loop += toOrigin;
            float reach = brick.Position.Y >= 5f ? 6.2f : 4.2f;
            var place = new Vector2(brick.Position.X, brick.Position.Z);
            float toPlace = Walk(ref position, place, reach, out bool reached);
            loop += toPlace + PlacingSeconds;
            if (!reached)
            {
                stuck.Add(brick);
                loop += StuckSeconds;
            }
            Place(brick, i + 1 >= groundCount);
            if (i == order.Count - 1)
            {
                total += loop + Leg(ref position, Flat(_level.End.Position), 0.5f, "end point", unreachable);
                loops.Add(loop);
                legs.Add(Legs(toOrigin, toPlace, 0f, 0f));
                break;
            }
            LevelFinishPoint finish = Nearest(position);
            float toFinish = Leg(ref position, Flat(finish.Position), 4.0f, "finish point", unreachable);
            loop += toFinish;
            goingRight = finish.Tag switch
            {
                LevelTags.BarrierRight => true,
                LevelTags.BarrierLeft => false,
                _ => goingRight,
            };
            hold = Flat(goingRight ? Next(_level.RightHoldPoints, ref counterRight) : Next(_level.LeftHoldPoints, ref counterLeft));
            float toHold = Leg(ref position, hold, 2.0f, "hold point", unreachable);
            loop += toHold;
            loops.Add(loop);
            legs.Add(Legs(toOrigin, toPlace, toFinish, toHold));
            total += loop;
        }
        return new Result(loops, legs, stuck, unreachable.Distinct().ToList(), total);
    }

    private static string Legs(float origin, float place, float finish, float hold) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"origin {origin:0.0} place {place:0.0} finish {finish:0.0} hold {hold:0.0}");

    private static Vector3 Next(IReadOnlyList<Vector3> list, ref int counter)
    {
        counter = (counter + 1) % list.Count;
        return list[counter];
    }

    private LevelFinishPoint Nearest(Vector2 position)
    {
        LevelFinishPoint best = _level.FinishPoints[0];
        float bestDistance = 0f;
        foreach (LevelFinishPoint point in _level.FinishPoints)
        {
            float d = Vector2.Distance(position, Flat(point.Position));
            if (bestDistance == 0f || d < bestDistance)
            {
                best = point;
                bestDistance = d;
            }
        }
        return best;
    }

    private float Leg(ref Vector2 position, Vector2 target, float reach, string what, List<string> unreachable)
    {
        float seconds = Walk(ref position, target, reach, out bool reached);
        if (!reached)
        {
            unreachable.Add(what);
        }
        return seconds;
    }

    // Walks the planned path until within reach of the target; false when the path ends short of it.
    private float Walk(ref Vector2 position, Vector2 target, float reach, out bool reached)
    {
        reached = true;
        if (Vector2.Distance(position, target) <= reach)
        {
            return 0f;
        }
        _planner.Plan(_grid, position, target, _corners);
        float length = 0f;
        Vector2 from = position;
        foreach (Vector2 corner in _corners)
        {
            if (Enter(from, corner, target, reach) is { } t)
            {
                length += Vector2.Distance(from, corner) * t;
                position = Vector2.Lerp(from, corner, t);
                return length / Speed;
            }
            length += Vector2.Distance(from, corner);
            from = corner;
        }
        position = from;
        reached = Vector2.Distance(position, target) <= reach;
        return length / Speed;
    }

    // The first fraction of the segment a-b at which it comes within reach of the target.
    private static float? Enter(Vector2 a, Vector2 b, Vector2 target, float reach)
    {
        Vector2 d = b - a;
        Vector2 f = a - target;
        float qa = Vector2.Dot(d, d);
        float qb = 2f * Vector2.Dot(f, d);
        float qc = Vector2.Dot(f, f) - reach * reach;
        if (qc <= 0f)
        {
            return 0f;
        }
        if (qa < 1e-9f)
        {
            return null;
        }
        float disc = qb * qb - 4f * qa * qc;
        if (disc < 0f)
        {
            return null;
        }
        float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        return t is >= 0f and <= 1f ? t : null;
    }

    private void Place(BrickData brick, bool obstacleOn)
    {
        bool changed = false;
        if (!brick.IsGround && brick.Bounds.Min.Y < _level.Ground.Height + AgentHeight)
        {
            _carving.Add(Footprint(brick.Position, brick.Size, brick.Rotation));
            changed = true;
        }
        if (obstacleOn != _obstacleOn)
        {
            _obstacleOn = obstacleOn;
            changed = true;
        }
        if (changed)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var footprints = new List<ObstacleFootprint>(_carving);
        if (_obstacleOn)
        {
            footprints.Add(Footprint(_level.Obstacle.Position, _level.Obstacle.Size, _level.Obstacle.Rotation));
        }
        _grid.Rebuild(footprints.ToArray(), AgentRadius, _level.Ground.Height, AgentHeight);
    }

    private static ObstacleFootprint Footprint(Vector3 position, Vector3 size, Quaternion rotation)
    {
        Matrix4x4 localToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return ObstacleFootprint.FromBox(localToWorld, new Vector3(0f, size.Y * 0.5f, 0f), size);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);
}
