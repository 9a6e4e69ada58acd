/*
 * Checks the overlap and placement arithmetic of WorldVolume on plain values, with no world or
 * colliders. Overlaps is asked in both directions where the shapes differ or are offset by data,
 * since the answer must not depend on the order.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class WorldVolumeTests
{
    /// <summary>
    /// Box takes a centre and half extents, so two boxes of half extent 1 meet up to a centre
    /// distance of 2 on each axis, that limit included.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]     // faces touching
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.5f, 1.5f, 1.5f, true)]
    [InlineData(0f, 0f, -2.5f, false)]
    public void BoxesOverlapWhenTheyShareAPoint(float x, float y, float z, bool overlap)
    {
        WorldVolume a = WorldVolume.Box(Vector3.Zero, Vector3.One);
        WorldVolume b = WorldVolume.Box(new Vector3(x, y, z), Vector3.One);

        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }

    /// <summary>
    /// The box ends at 1 on each axis. At (1.4, 1.4) the closest point is (1, 1), about 0.57 away
    /// and beyond the radius 0.5; at (1.2, 1.2) it is about 0.28 away.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 0f, 0f, true)]
    [InlineData(1.6f, 0f, 0f, false)]
    [InlineData(1.4f, 1.4f, 0f, false)] // beyond the box's edge, though within reach on each axis alone
    [InlineData(1.2f, 1.2f, 0f, true)]
    public void SphereAgainstBoxUsesTheBoxsClosestPoint(float x, float y, float z, bool overlap)
    {
        WorldVolume box = WorldVolume.Box(Vector3.Zero, Vector3.One);
        WorldVolume sphere = WorldVolume.Sphere(new Vector3(x, y, z), 0.5f);

        Assert.Equal(overlap, box.Overlaps(sphere));
        Assert.Equal(overlap, sphere.Overlaps(box));
    }

    [Fact]
    public void SpheresOverlapWithinTheirSummedRadii()
    {
        Assert.True(WorldVolume.Sphere(Vector3.Zero, 1f).Overlaps(WorldVolume.Sphere(new Vector3(0f, 1.5f, 0f), 0.5f)));
        Assert.False(WorldVolume.Sphere(Vector3.Zero, 1f).Overlaps(WorldVolume.Sphere(new Vector3(0f, 1.6f, 0f), 0.5f)));
    }

    /// <summary>
    /// The offset (1, 0, 0) is scaled to length 2 and turned onto z; Abs leaves its sign open. The
    /// half extents go from (0.5, 1, 1.5) to (1, 1, 1.5) by the scale, and the quarter turn swaps x
    /// and z.
    /// </summary>
    [Fact]
    public void BoxFromAppliesScaleOffsetAndTurn()
    {
        Matrix4x4 placement = Matrix4x4.CreateScale(2f, 1f, 1f)
            * Matrix4x4.CreateRotationY(MathF.PI / 2f)
            * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        WorldVolume box = WorldVolume.BoxFrom(placement, new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 3f));

        // Local x (scaled to 2) now runs along world z; the centre offset follows it.
        Assert.Equal(10f, box.Center.X, 4);
        Assert.Equal(2f, MathF.Abs(box.Center.Z), 4);
        Assert.Equal(1.5f, box.HalfExtents.X, 4);
        Assert.Equal(1f, box.HalfExtents.Y, 4);
        Assert.Equal(1f, box.HalfExtents.Z, 4);
    }

    /// <summary>
    /// The radius uses the largest scale, 0.5 * 3 = 1.5, but the centre offset uses its own axis: 1
    /// * 3 + 5 = 8.
    /// </summary>
    [Fact]
    public void SphereFromTakesTheLargestScale()
    {
        WorldVolume sphere = WorldVolume.SphereFrom(Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f), Vector3.UnitY, 0.5f);

        Assert.Equal(1.5f, sphere.Radius, 4);
        Assert.Equal(new Vector3(0f, 8f, 0f), sphere.Center);
    }
}
