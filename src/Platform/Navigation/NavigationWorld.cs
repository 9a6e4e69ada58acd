using System.Numerics;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// The world's navigation: its walkable grounds, the obstacles carving them and the agents walking on them. Stepped
/// once per frame: it re-carves the grounds when an obstacle came, went, changed or moved (or a ground did), then
/// moves every active agent by the frame's game time. Agents plan with one shared planner, so planning reuses the
/// same buffers frame after frame.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavGround> _grounds = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly List<NavMeshAgent> _agents = [];
    private ObstacleFootprint[] _footprints = new ObstacleFootprint[64];
    private bool _groundChanged = true;
    private bool _groundReshaped = true;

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
        if (obstacle.Carving)
        {
            _groundChanged = true;
        }
    }

    internal void Remove(NavMeshObstacle obstacle)
    {
        _obstacles.Remove(obstacle);
        if (obstacle.Carving)
        {
            _groundChanged = true;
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
        if (!_groundChanged)
        {
            return;
        }
        _groundChanged = false;
        int count = 0;
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            if (!obstacle.Carving)
            {
                continue;
            }
            if (count == _footprints.Length)
            {
                Array.Resize(ref _footprints, count * 2);
            }
            obstacle.CarvedPlacement = obstacle.Transform.LocalToWorldMatrix;
            obstacle.CheckedStamp = obstacle.Transform.PlacementStamp();
            _footprints[count++] = obstacle.Footprint();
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
        if (_groundChanged)
        {
            return;
        }
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            if (!obstacle.Carving)
            {
                continue;
            }
            long stamp = obstacle.Transform.PlacementStamp();
            if (stamp == obstacle.CheckedStamp)
            {
                continue;
            }
            if (obstacle.Transform.LocalToWorldMatrix != obstacle.CarvedPlacement)
            {
                _groundChanged = true;
                return;
            }
            obstacle.CheckedStamp = stamp;
        }
    }
}
