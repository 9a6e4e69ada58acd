using System.Numerics;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// A walkable ground: a rectangle of <see cref="Size"/> (x, z) centred at <see cref="Center"/> in the object's space,
/// flat at the centre's height. The object's position and scale place it; its rotation is ignored, so the rectangle
/// always lies along the world axes. Walkers on it plan round every carving <see cref="NavMeshObstacle"/> that stands
/// within <see cref="AgentHeight"/> of its surface, keeping <see cref="AgentRadius"/> clear of each.
/// </summary>
public sealed class NavGround : Component
{
    private Vector3 _center;
    private Vector2 _size = new(60f, 60f);
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.5f;
    private float _agentHeight = 2f;
    private Vector2 _builtMin;
    private Vector2 _builtSize;

    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    /// <summary>Width along x and depth along z, in the object's space.</summary>
    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>Side of one grid cell in world units; small enough that a one-unit brick spans whole cells.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, value);
    }

    /// <summary>How far walkers keep from obstacles: every obstacle is grown by this on all sides.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => Change(ref _agentRadius, value);
    }

    /// <summary>Obstacles whose bottom is this high or higher above the ground pass over walkers' heads.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => Change(ref _agentHeight, value);
    }

    /// <summary>The grid as last built, or none before the first navigation step (or while the ground is off).</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Height of the walkable surface in the world.</summary>
    public float SurfaceY { get; private set; }

    internal bool SettingsChanged { get; set; } = true;

    /// <summary>The rectangle in world space: its minimum corner and its size on x and z.</summary>
    public (Vector2 Min, Vector2 Size, float SurfaceY) WorldRectangle()
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        Vector3 center = Transform.Position + _center * Transform.LossyScale;
        Vector2 size = _size * new Vector2(scale.X, scale.Z);
        return (new Vector2(center.X, center.Z) - size * 0.5f, size, center.Y);
    }

    /// <summary>Builds a fresh grid when the rectangle or its settings changed; true when it did.</summary>
    internal bool RefreshGrid()
    {
        (Vector2 min, Vector2 size, float surfaceY) = WorldRectangle();
        if (!SettingsChanged && min == _builtMin && size == _builtSize && surfaceY == SurfaceY)
        {
            return false;
        }
        SettingsChanged = false;
        SurfaceY = surfaceY;
        _builtMin = min;
        _builtSize = size;
        try
        {
            Grid = new NavGrid(min, size, _cellSize);
        }
        catch (ArgumentOutOfRangeException ex)
        {
            World.Log.Error($"NavGround on \"{Name}\": {ex.Message.Split(Environment.NewLine)[0]} (size {size}, cell size {_cellSize}); walkers cannot use it.", this);
            Grid = null;
        }
        return true;
    }

    /// <summary>How far a ground point lies outside the rectangle (0 inside).</summary>
    internal float DistanceTo(Vector2 point)
    {
        if (Grid is null)
        {
            return float.PositiveInfinity;
        }
        Vector2 closest = Vector2.Clamp(point, Grid.Min, Grid.Max);
        return Vector2.Distance(point, closest);
    }

    protected override void OnEnable() => World.Navigation.Add(this);

    protected override void OnDisable()
    {
        World.Navigation.Remove(this);
        Grid = null;
        SettingsChanged = true;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SettingsChanged = true;
    }
}
