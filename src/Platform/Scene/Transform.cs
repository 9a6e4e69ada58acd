using System.Numerics;
using Platform.Mathematics;

namespace Platform.Scene;

/// <summary>
/// An object's place in the hierarchy and in space. Local values are stored; world values are derived through the
/// parent chain when read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Stamps of placement changes, drawn from the world's one rising count (World.PlacementChangeCount), so that
    // "this or an ancestor changed since stamp S" is one walk up the parent chain comparing numbers (see PlacementStamp).
    private long _changeStamp;

    private Matrix4x4 _world;
    private long _worldStamp = -1;

    // Watched transforms at or below this one: a change to this placement moves a watched one, which the world counts.
    private int _watched;

    /// <summary>What the UI's next size pass has to look at here (see <see cref="UI.UIEventSystem.MarkForLayout"/>).</summary>
    internal UI.LayoutMarks LayoutMarks { get; set; }

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(_localRotation);
        set => LocalRotation = QuaternionUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.Euler(value);
    }

    /// <summary>The product of the scales down the parent chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>
    /// The world matrix, kept from the last read until this placement or an ancestor's changes (the same product,
    /// computed again only then).
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            long stamp = PlacementStamp();
            if (stamp != _worldStamp)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldStamp = stamp;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or none.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves under a new parent (or to the root). With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot make \"{parent.GameObject.Name}\" the parent of its own ancestor \"{GameObject.Name}\".");
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        AddWatchedUpward(Parent, -_watched);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.RefreshActiveChain();
        AddWatchedUpward(parent, _watched);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        Touch();
        GameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = QuaternionUtil.LookRotation(direction, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves by <paramref name="translation"/>, along the object's own axes when <paramref name="self"/> is true.</summary>
    public void Translate(Vector3 translation, bool self = true) =>
        Position += self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerDegrees, bool self = true)
    {
        var delta = QuaternionUtil.Euler(eulerDegrees);
        Rotation = self ? Rotation * delta : delta * Rotation;
    }

    internal void DetachFromParent()
    {
        AddWatchedUpward(Parent, -_watched);
        Parent?._children.Remove(this);
        Parent = null;
        GameObject.RefreshActiveChain();
        Touch();
    }

    /// <summary>
    /// The latest stamp of a change to this placement or to any ancestor's (local values, parent): it rises with every
    /// such change, so a reader that kept the stamp it last saw knows without computing the world matrix that
    /// nothing moved.
    /// </summary>
    internal long PlacementStamp()
    {
        long stamp = _changeStamp;
        for (var t = Parent; t is not null; t = t.Parent)
        {
            stamp = Math.Max(stamp, t._changeStamp);
        }
        return stamp;
    }

    /// <summary>The stamp of the last change to this transform's own local values or parent (ancestors not included).</summary>
    internal long OwnStamp => _changeStamp;

    /// <summary>
    /// From now on every change to this placement or an ancestor's raises <see cref="World.WatchedPlacementChanges"/>,
    /// until as many <see cref="Unwatch"/> calls.
    /// </summary>
    internal void Watch() => AddWatchedUpward(this, 1);

    internal void Unwatch() => AddWatchedUpward(this, -1);

    private static void AddWatchedUpward(Transform? from, int count)
    {
        if (count == 0)
        {
            return;
        }
        for (var t = from; t is not null; t = t.Parent)
        {
            t._watched += count;
        }
    }

    private void Touch()
    {
        var world = GameObject.World;
        _changeStamp = ++world.PlacementChangeCount;
        if (_watched > 0)
        {
            world.WatchedPlacementChanges++;
        }
    }
}
