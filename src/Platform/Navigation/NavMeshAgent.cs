using System.Numerics;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// Walks its object across the navigation ground. <see cref="SetDestination"/> plans a path at once (so
/// <see cref="RemainingDistance"/> is right straight away) and the navigation step of each frame moves the object
/// along it, on the ground plane: the object's height is left as it is. A destination that is blocked, off the
/// ground or cut off leads to the nearest point the agent can reach. The path is planned again whenever the ground
/// is re-carved or something else moves the object. The agent speeds up at <see cref="Acceleration"/> to
/// <see cref="Speed"/>, does not brake, and halts where <see cref="StoppingDistance"/> of path is left; then it has
/// no path until it is given a destination again. Agents pass through one another. An agent whose object is
/// deactivated (or that is disabled) halts and drops its path.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector2> _corners = new(16);
    private int _nextCorner;
    private bool _hasDestination;
    private bool _isStopped;
    private int _plannedVersion = -1;
    private int _checkedCarve = -1;
    private NavGrid? _grid;
    private Vector3 _lastPosition;
    private float _currentSpeed;
    private bool _warnedNoGround;
    private Vector3 _destination;

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gets up to speed, in units per second squared (infinity: at once).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second, used when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Turn the object to face where it walks. Off by default: callers turn their objects themselves.</summary>
    public bool UpdateRotation { get; set; }

    /// <summary>The agent halts when this much of its path is left.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The destination last asked for (as given, even when the path ends elsewhere); setting it plans, as <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Halted in place, keeping the destination and the path; clearing it walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                _currentSpeed = 0f;
            }
        }
    }

    /// <summary>True from a destination being set until it is reached (or the agent is switched off).</summary>
    public bool HasPath => _hasDestination && PathStatus != NavPathStatus.None;

    /// <summary>Paths are planned when asked for, never in the background.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; }

    /// <summary>World velocity of the last navigation step (zero while halted).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the path still to walk, or 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            Vector3 position = Transform.Position;
            return PathLengthFrom(new Vector2(position.X, position.Z));
        }
    }

    /// <summary>Writes the corners still ahead into <paramref name="corners"/>, in world space at the object's height (the path's end last).</summary>
    public void GetCornersAhead(List<Vector3> corners)
    {
        corners.Clear();
        float y = Transform.Position.Y;
        for (int i = _nextCorner; i < _corners.Count; i++)
        {
            corners.Add(new Vector3(_corners[i].X, y, _corners[i].Y));
        }
    }

    /// <summary>Plans a walk to <paramref name="destination"/>; false when the agent is switched off or no ground exists.</summary>
    public bool SetDestination(Vector3 destination)
    {
        _destination = destination;
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        _hasDestination = true;
        Plan();
        return PathStatus != NavPathStatus.None;
    }

    /// <summary>Halts in place, keeping the destination.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walks on to the destination after <see cref="Stop"/>.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _nextCorner = 0;
        PathStatus = NavPathStatus.None;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Puts the object at <paramref name="position"/> at once and plans the way on from there.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        _lastPosition = position;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (_hasDestination && IsActiveAndEnabled)
        {
            Plan();
        }
        return true;
    }

    protected override void OnEnable()
    {
        _lastPosition = Transform.Position;
        World.Navigation.Add(this);
    }

    protected override void OnDisable()
    {
        World.Navigation.Remove(this);
        ResetPath();
    }

    /// <summary>One navigation step: plan again if the ground or the object moved under the path, then walk.</summary>
    internal void Tick(float deltaTime)
    {
        Vector3 position = Transform.Position;
        if (!_hasDestination)
        {
            _lastPosition = position;
            return;
        }
        bool movedByOthers = MathF.Abs(position.X - _lastPosition.X) > 1e-4f || MathF.Abs(position.Z - _lastPosition.Z) > 1e-4f;
        NavigationWorld navigation = World.Navigation;
        if (movedByOthers || _plannedVersion != navigation.Version)
        {
            Plan();
        }
        else if (_checkedCarve != navigation.CarveVersion)
        {
            _checkedCarve = navigation.CarveVersion;
            if (!IsWalkAheadClear(new Vector2(position.X, position.Z)))
            {
                Plan();
            }
        }
        if (PathStatus == NavPathStatus.None || _isStopped || deltaTime <= 0f)
        {
            Velocity = Vector3.Zero;
            _lastPosition = position;
            return;
        }

        var here = new Vector2(position.X, position.Z);
        float remaining = PathLengthFrom(here);
        float allowed = remaining - MathF.Max(0f, StoppingDistance);
        if (allowed <= 1e-5f)
        {
            Arrive(position);
            return;
        }
        float topSpeed = MathF.Max(0f, Speed);
        _currentSpeed = float.IsPositiveInfinity(Acceleration)
            ? topSpeed
            : MathF.Min(topSpeed, _currentSpeed + MathF.Max(0f, Acceleration) * deltaTime);
        float step = MathF.Min(_currentSpeed * deltaTime, allowed);
        Vector2 moved = Advance(here, step);
        var next = new Vector3(moved.X, position.Y, moved.Y);
        Transform.Position = next;
        _lastPosition = next;
        Velocity = (next - position) / deltaTime;
        if (UpdateRotation)
        {
            TurnToward(moved - here, deltaTime);
        }
        if (allowed - step <= 1e-5f)
        {
            Arrive(next);
        }
    }

    private void Arrive(Vector3 position)
    {
        _lastPosition = position;
        _hasDestination = false;
        _corners.Clear();
        _nextCorner = 0;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    private void Plan()
    {
        NavigationWorld navigation = World.Navigation;
        navigation.EnsureCurrent();
        navigation.PlanCount++;
        _plannedVersion = navigation.Version;
        _checkedCarve = navigation.CarveVersion;
        Vector3 position = Transform.Position;
        _lastPosition = position;
        _nextCorner = 0;
        var here = new Vector2(position.X, position.Z);
        NavGround? ground = navigation.GroundFor(here);
        _grid = ground?.Grid;
        if (_grid is not { } grid)
        {
            _corners.Clear();
            PathStatus = NavPathStatus.None;
            if (!_warnedNoGround)
            {
                _warnedNoGround = true;
                World.Log.Warning($"NavMeshAgent on \"{Name}\": there is no walkable ground; the agent stands still.", this);
            }
            return;
        }
        PathStatus = navigation.Planner.Plan(grid, here, new Vector2(Destination.X, Destination.Z), _corners);
    }

    // The rest of the walk still runs over free cells only (checked after a re-carve that only closed ground).
    private bool IsWalkAheadClear(Vector2 here)
    {
        if (_grid is not { } grid || PathStatus == NavPathStatus.None)
        {
            return false;
        }
        Vector2 from = here;
        for (int i = _nextCorner; i < _corners.Count; i++)
        {
            if (!GridLineOfSight.IsClear(grid, from, _corners[i]))
            {
                return false;
            }
            from = _corners[i];
        }
        return true;
    }

    private float PathLengthFrom(Vector2 here)
    {
        float length = 0f;
        Vector2 from = here;
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);
        for (int i = _nextCorner; i < corners.Length; i++)
        {
            length += Vector2.Distance(from, corners[i]);
            from = corners[i];
        }
        return length;
    }

    private Vector2 Advance(Vector2 here, float distance)
    {
        while (_nextCorner < _corners.Count)
        {
            Vector2 corner = _corners[_nextCorner];
            float leg = Vector2.Distance(here, corner);
            if (leg > distance)
            {
                return here + (corner - here) * (distance / leg);
            }
            distance -= leg;
            here = corner;
            if (_nextCorner < _corners.Count - 1)
            {
                _nextCorner++;
            }
            else
            {
                return corner;
            }
        }
        return here;
    }

    private void TurnToward(Vector2 direction, float deltaTime)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Vector3 forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * QuaternionUtil.Rad2Deg;
        float target = MathF.Atan2(direction.X, direction.Y) * QuaternionUtil.Rad2Deg;
        float delta = ((target - current) % 360f + 540f) % 360f - 180f;
        float turn = MathF.Max(0f, AngularSpeed) * deltaTime;
        float yaw = current + Math.Clamp(delta, -turn, turn);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * QuaternionUtil.Deg2Rad, 0f, 0f);
    }
}
