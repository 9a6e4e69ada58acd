using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The shadow of an obstacle box on the ground plane: a rectangle turned by the box's yaw, with the box's vertical
/// extent kept so the ground can tell whether the box stands low enough to be in a walker's way.
/// </summary>
/// <remarks>
/// The rectangle's axes follow the box's right vector projected onto the x/z plane. For a box that is only turned
/// about the vertical axis the rectangle is the box's exact footprint; for a box that is also tilted it is the
/// smallest rectangle along those axes that holds the projection of all eight corners, so it never under-covers.
/// Ground coordinates are <see cref="Vector2"/> with X = world x and Y = world z.
/// </remarks>
public readonly struct ObstacleFootprint
{
    public ObstacleFootprint(Vector2 center, Vector2 axisX, Vector2 halfExtents, float minY, float maxY)
    {
        Center = center;
        AxisX = axisX;
        HalfExtents = halfExtents;
        MinY = minY;
        MaxY = maxY;
    }

    /// <summary>Centre of the rectangle on the ground (x, z).</summary>
    public Vector2 Center { get; }

    /// <summary>Unit direction of the rectangle's first axis on the ground; the second axis is this turned a quarter.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Half the rectangle's length along <see cref="AxisX"/> (X) and along the perpendicular axis (Y).</summary>
    public Vector2 HalfExtents { get; }

    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>Second axis: <see cref="AxisX"/> turned so that x maps to z (the box's forward on the ground).</summary>
    public Vector2 AxisZ => new(-AxisX.Y, AxisX.X);

    /// <summary>The footprint of a box of <paramref name="size"/> centred at <paramref name="center"/> in the space of <paramref name="localToWorld"/>.</summary>
    public static ObstacleFootprint FromBox(in Matrix4x4 localToWorld, Vector3 center, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        Vector3 worldCenter = Vector3.Transform(center, localToWorld);
        // Rows of the linear part (row-vector convention): where the box's local axes (scaled) land in the world.
        var ex = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * half.X;
        var ey = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * half.Y;
        var ez = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * half.Z;

        Vector2 axis = new(ex.X, ex.Z);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Right vector points straight up or down (or the box is flat along x): fall back to forward.
            Vector2 forward = new(ez.X, ez.Z);
            axis = forward.LengthSquared() < 1e-12f ? Vector2.UnitX : new Vector2(forward.Y, -forward.X);
        }
        axis = Vector2.Normalize(axis);
        Vector2 perpendicular = new(-axis.Y, axis.X);

        float halfAlong = Project(ex, ey, ez, axis);
        float halfAcross = Project(ex, ey, ez, perpendicular);
        float halfHeight = MathF.Abs(ex.Y) + MathF.Abs(ey.Y) + MathF.Abs(ez.Y);
        return new ObstacleFootprint(
            new Vector2(worldCenter.X, worldCenter.Z),
            axis,
            new Vector2(halfAlong, halfAcross),
            worldCenter.Y - halfHeight,
            worldCenter.Y + halfHeight);
    }

    /// <summary>True when the box reaches into the slab of height <paramref name="clearance"/> above a ground at <paramref name="groundY"/>.</summary>
    public bool StandsInWay(float groundY, float clearance) => MinY < groundY + clearance && MaxY > groundY - 1e-3f;

    /// <summary>
    /// True when the axis-aligned square [<paramref name="min"/>, <paramref name="max"/>] overlaps this rectangle grown
    /// by <paramref name="margin"/> on every side (a separating-axis test on the four edge directions).
    /// </summary>
    public bool OverlapsSquare(Vector2 min, Vector2 max, float margin)
    {
        Vector2 squareCenter = (min + max) * 0.5f;
        Vector2 squareHalf = (max - min) * 0.5f;
        Vector2 offset = squareCenter - Center;
        Vector2 ax = AxisX;
        Vector2 az = AxisZ;
        float hx = HalfExtents.X + margin;
        float hz = HalfExtents.Y + margin;

        // World x and z axes.
        float rectOnX = MathF.Abs(ax.X) * hx + MathF.Abs(az.X) * hz;
        if (MathF.Abs(offset.X) >= rectOnX + squareHalf.X)
        {
            return false;
        }
        float rectOnZ = MathF.Abs(ax.Y) * hx + MathF.Abs(az.Y) * hz;
        if (MathF.Abs(offset.Y) >= rectOnZ + squareHalf.Y)
        {
            return false;
        }
        // The rectangle's own axes.
        float squareOnAx = MathF.Abs(ax.X) * squareHalf.X + MathF.Abs(ax.Y) * squareHalf.Y;
        if (MathF.Abs(Vector2.Dot(offset, ax)) >= hx + squareOnAx)
        {
            return false;
        }
        float squareOnAz = MathF.Abs(az.X) * squareHalf.X + MathF.Abs(az.Y) * squareHalf.Y;
        return MathF.Abs(Vector2.Dot(offset, az)) < hz + squareOnAz;
    }

    /// <summary>True when the ground point lies inside the rectangle grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 point, float margin = 0f)
    {
        Vector2 offset = point - Center;
        return MathF.Abs(Vector2.Dot(offset, AxisX)) <= HalfExtents.X + margin
            && MathF.Abs(Vector2.Dot(offset, AxisZ)) <= HalfExtents.Y + margin;
    }

    /// <summary>Half-width of the grown rectangle's axis-aligned bounds along world x (X) and z (Y).</summary>
    public Vector2 BoundsHalfExtents(float margin)
    {
        float hx = HalfExtents.X + margin;
        float hz = HalfExtents.Y + margin;
        Vector2 ax = AxisX;
        Vector2 az = AxisZ;
        return new Vector2(
            MathF.Abs(ax.X) * hx + MathF.Abs(az.X) * hz,
            MathF.Abs(ax.Y) * hx + MathF.Abs(az.Y) * hz);
    }

    private static float Project(Vector3 ex, Vector3 ey, Vector3 ez, Vector2 axis) =>
        MathF.Abs(ex.X * axis.X + ex.Z * axis.Y)
        + MathF.Abs(ey.X * axis.X + ey.Z * axis.Y)
        + MathF.Abs(ez.X * axis.X + ez.Z * axis.Y);
}
