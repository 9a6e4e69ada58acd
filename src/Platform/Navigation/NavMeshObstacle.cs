using System.Numerics;
using Platform.Scene;

namespace Platform.Navigation;

/// <summary>
/// A box on the navigation ground: <see cref="Size"/> centred at <see cref="Center"/> in the object's space, placed by
/// the object's position, rotation and scale. It blocks walkers only while it carves: <see cref="Carving"/> on, the
/// component enabled and its object active. A change to any of these, or a move of the object, re-carves the ground
/// at the next navigation step and every walker plans its way again. A box that does not carve is not in anyone's
/// way (walkers do not steer round one another or round non-carving boxes).
/// </summary>
public sealed class NavMeshObstacle : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _carving;

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkChanged();
            }
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Cut the box out of the walkable ground.</summary>
    public bool Carving
    {
        get => _carving;
        set
        {
            if (_carving != value)
            {
                _carving = value;
                if (value && Registered)
                {
                    World.Navigation.StartedCarving(this);
                }
                else
                {
                    MarkChanged();
                }
            }
        }
    }

    /// <summary>True while the box is cut out of the ground (as of the next navigation step).</summary>
    public bool IsCarving => _carving && IsActiveAndEnabled;

    /// <summary>In the navigation's list of enabled obstacles on active objects.</summary>
    internal bool Registered { get; set; }

    /// <summary>Started carving since the ground was last carved: its cells are still to be added.</summary>
    internal bool CarvePending { get; set; }

    /// <summary>The placement the ground was last carved with.</summary>
    internal Matrix4x4 CarvedPlacement { get; set; }

    /// <summary>The transform's placement stamp when the placement was last compared with <see cref="CarvedPlacement"/>.</summary>
    internal long CheckedStamp { get; set; } = -1;

    public ObstacleFootprint Footprint() => ObstacleFootprint.FromBox(Transform.LocalToWorldMatrix, _center, _size);

    protected override void OnEnable() => World.Navigation.Add(this);

    protected override void OnDisable() => World.Navigation.Remove(this);

    private void MarkChanged()
    {
        if (IsActiveAndEnabled)
        {
            World.Navigation.MarkGroundChanged();
        }
    }
}
