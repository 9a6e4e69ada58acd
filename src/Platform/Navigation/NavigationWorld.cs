using System.Numerics;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// The world's navigation: its walkable grounds, the obstacles carving them and the agents walking on them. Stepped
/// once per frame: it re-carves the grounds when an obstacle came, went, changed or moved (or a ground did), then
/// moves every active agent by the frame's game time. Agents plan with one shared planner, so planning reuses the
/// same buffers frame after frame.
/// </summary>
/// <remarks>
/// When the only change since the last carve is obstacles that started carving (a brick put in place), and none of
/// the others moved, the re-carve adds their cells to the grids as they are instead of carving every obstacle
/// again: carving only ever blocks cells, so the grids come out the same, and they regroup only when a cell was
/// blocked. Every other change carves all obstacles anew.
/// </remarks>
public sealed class NavigationWorld
{
    private readonly List<NavGround> _grounds = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly List<NavMeshAgent> _agents = [];
    private readonly List<NavMeshObstacle> _startedCarving = [];
    private ObstacleFootprint[] _footprints = new ObstacleFootprint[64];
    private bool _groundChanged = true;
    private bool _groundReshaped = true;
    private long _seenPlacementChanges = -1;

    internal NavigationWorld(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>
    /// Raised by one each time walkable ground opens up or a ground comes, goes or changes shape: a shorter way may
    /// exist now, so every agent holding an older plan plans again.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised by one on every re-carve. When the re-carve only closed ground, an agent whose remaining walk is still
    /// clear keeps it (it is still the shortest); the others plan again.
    /// </summary>
    public int CarveVersion { get; private set; }

    /// <summary>Number of times the grounds were re-carved.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Number of paths planned by all agents so far.</summary>
    public int PlanCount { get; internal set; }

    public IReadOnlyList<NavGround> Grounds => _grounds;

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal NavPlanner Planner { get; } = new();

    /// <summary>Re-carves at the next step (or the next plan, whichever comes first).</summary>
    public void MarkGroundChanged() => _groundChanged = true;

    /// <summary>True when the world point stands on free ground of some walkable ground.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureCurrent();
        var here = new Vector2(point.X, point.Z);
        foreach (NavGround ground in _grounds)
        {
            if (ground.Grid is { } grid && grid.Contains(here) && !grid.IsBlocked(grid.CellAt(here)))
            {
                return true;
            }
        }
        return false;
    }

    internal void Add(NavGround ground)
    {
        _grounds.Add(ground);
        _groundChanged = true;
        _groundReshaped = true;
    }

    internal void Remove(NavGround ground)
    {
        _grounds.Remove(ground);
        _groundChanged = true;
        _groundReshaped = true;
    }

    internal void Add(NavMeshObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        obstacle.Registered = true;
        obstacle.Transform.Watch();
        if (obstacle.Carving)
        {
            StartedCarving(obstacle);
        }
    }

    internal void Remove(NavMeshObstacle obstacle)
    {
        _obstacles.Remove(obstacle);
        obstacle.Registered = false;
        obstacle.Transform.Unwatch();
        if (obstacle.Carving)
        {
            _groundChanged = true;
        }
    }

    /// <summary>A registered obstacle began to carve: its cells are added at the next re-carve.</summary>
    internal void StartedCarving(NavMeshObstacle obstacle)
    {
        if (!obstacle.CarvePending)
        {
            obstacle.CarvePending = true;
            _startedCarving.Add(obstacle);
        }
    }

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Step()
    {
        DetectMoves();
        EnsureCurrent();
        float deltaTime = World.Time.DeltaTime;
        // Agents only move objects here; nothing in a tick can add or remove agents.
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Tick(deltaTime);
        }
    }

    /// <summary>The ground an agent at <paramref name="point"/> walks on: one that holds the point, else the nearest.</summary>
    internal NavGround? GroundFor(Vector2 point)
    {
        NavGround? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (NavGround ground in _grounds)
        {
            float distance = ground.DistanceTo(point);
            if (distance < bestDistance)
            {
                best = ground;
                bestDistance = distance;
                if (distance == 0f)
                {
                    break;
                }
            }
        }
        return best;
    }

    /// <summary>Brings every ground's grid up to date with its settings and with the carving obstacles.</summary>
    internal void EnsureCurrent()
    {
        foreach (NavGround ground in _grounds)
        {
            if ((ground.SettingsChanged || ground.Grid is null) && ground.RefreshGrid())
            {
                _groundChanged = true;
                _groundReshaped = true;
            }
        }
        if (!_groundChanged && _startedCarving.Count > 0 && CarvedObstacleMoved())
        {
            _groundChanged = true;
        }
        if (!_groundChanged)
        {
            if (_startedCarving.Count > 0)
            {
                CarveStarted();
            }
            return;
        }
        _groundChanged = false;
        foreach (NavMeshObstacle obstacle in _startedCarving)
        {
            obstacle.CarvePending = false;
        }
        _startedCarving.Clear();
        int count = 0;
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            if (obstacle.Carving)
            {
                TakeFootprint(obstacle, ref count);
            }
        }
        ReadOnlySpan<ObstacleFootprint> footprints = _footprints.AsSpan(0, count);
        bool opened = _groundReshaped;
        foreach (NavGround ground in _grounds)
        {
            if (ground.Grid is { } grid)
            {
                grid.Rebuild(footprints, ground.AgentRadius, ground.SurfaceY, ground.AgentHeight);
                opened |= grid.LastFreedCells > 0;
            }
        }
        _groundReshaped = false;
        Carved(opened);
    }

    // The obstacles that started carving since the last carve, added to the grids as they stand now.
    private void CarveStarted()
    {
        int count = 0;
        foreach (NavMeshObstacle obstacle in _startedCarving)
        {
            obstacle.CarvePending = false;
            if (obstacle.Registered && obstacle.Carving)
            {
                TakeFootprint(obstacle, ref count);
            }
        }
        _startedCarving.Clear();
        ReadOnlySpan<ObstacleFootprint> footprints = _footprints.AsSpan(0, count);
        foreach (NavGround ground in _grounds)
        {
            ground.Grid?.CarveMore(footprints, ground.AgentRadius, ground.SurfaceY, ground.AgentHeight);
        }
        Carved(opened: false);
    }

    // Remembers where the obstacle is carved and puts its footprint next in the carve's list.
    private void TakeFootprint(NavMeshObstacle obstacle, ref int count)
    {
        if (count == _footprints.Length)
        {
            Array.Resize(ref _footprints, count * 2);
        }
        obstacle.CarvedPlacement = obstacle.Transform.LocalToWorldMatrix;
        obstacle.CheckedStamp = obstacle.Transform.PlacementStamp();
        _footprints[count++] = obstacle.Footprint();
    }

    private void Carved(bool opened)
    {
        RebuildCount++;
        CarveVersion++;
        if (opened)
        {
            Version++;
        }
    }

    // Grounds and carving obstacles moved by tweens or by code since they were last carved. An obstacle whose
    // transform and ancestors have not been touched since it was last checked is not looked at further; one that was
    // touched is compared with its carved placement (a tween setting the same value again does not re-carve).
    private void DetectMoves()
    {
        foreach (NavGround ground in _grounds)
        {
            if (ground.RefreshGrid())
            {
                _groundChanged = true;
                _groundReshaped = true;
            }
        }
        if (!_groundChanged && CarvedObstacleMoved())
        {
            _groundChanged = true;
        }
    }

    // True when a carving obstacle stands elsewhere than it was carved. One that has just started carving is not
    // looked at: it is carved where it stands. The obstacles' transforms are watched, so while none of them (nor an
    // ancestor) was touched since the last look there is nothing to compare. Bricks share their parent, so the stamp
    // of the parent's chain is taken once for a run of siblings.
    private bool CarvedObstacleMoved()
    {
        if (World.WatchedPlacementChanges == _seenPlacementChanges)
        {
            return false;
        }
        _seenPlacementChanges = World.WatchedPlacementChanges;
        Transform? parent = null;
        long parentStamp = 0;
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            if (!obstacle.Carving || obstacle.CarvePending)
            {
                continue;
            }
            Transform transform = obstacle.Transform;
            if (transform.Parent != parent)
            {
                parent = transform.Parent;
                parentStamp = parent?.PlacementStamp() ?? 0;
            }
            long stamp = Math.Max(transform.OwnStamp, parentStamp);
            if (stamp == obstacle.CheckedStamp)
            {
                continue;
            }
            if (transform.LocalToWorldMatrix != obstacle.CarvedPlacement)
            {
                return true;
            }
            obstacle.CheckedStamp = stamp;
        }
        return false;
    }
}
