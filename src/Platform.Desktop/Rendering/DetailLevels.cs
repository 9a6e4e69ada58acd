namespace Platform.Desktop.Rendering;

/// <summary>
/// How much detail a shape is drawn with, from its size on screen: level 0 is the coarsest mesh, <see cref="Full"/>
/// the finest. Each step is chosen so that the drawn outline stays within about a pixel of the true one.
/// </summary>
internal static class DetailLevels
{
    /// <summary>Levels of detail of round shapes; studs use the first three.</summary>
    public const int Count = 5;

    public const int Full = Count - 1;

    public const int FullStuds = 2;

    /// <summary>Studs under ten pixels across are painted, under twenty modelled with few sides, larger ones round.</summary>
    public static int ForStuds(float pixelsAcross) => pixelsAcross < 10f ? 0 : pixelsAcross < 20f ? 1 : FullStuds;

    /// <summary>
    /// Spheres, cylinders and capsules: their fewest sides under 4 pixels across (a worker's eyes), then more under 8,
    /// 24 and 64, all their sides above (a polygon of n sides strays from its circle by half the diameter times
    /// 1 - cos(180° / n)). Spheres under 4 pixels are octahedra and under 8 icosahedra, whose outlines stray less than a
    /// pixel there with 8 and 20 triangles, and up to 64 pixels their rows of corners are turned against each other,
    /// which keeps the outline as close with fewer rows (48 and 132 triangles); cylinders stay within about half a pixel
    /// up to 64 pixels, spheres within one and a half.
    /// </summary>
    public static int ForRound(float pixelsAcross) =>
        pixelsAcross < 4f ? 0 : pixelsAcross < 8f ? 1 : pixelsAcross < 24f ? 2 : pixelsAcross < 64f ? 3 : Full;
}
