namespace Platform.Desktop.Rendering;

/// <summary>
/// How much detail a shape is drawn with, from its size on screen: level 0 is the coarsest mesh, <see cref="Full"/>
/// the finest. Each step is chosen so that the drawn outline stays within about a pixel of the true one.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 3;

    public const int Full = Count - 1;

    /// <summary>Studs under ten pixels across are painted, under twenty modelled with few sides, larger ones round.</summary>
    public static int ForStuds(float pixelsAcross) => pixelsAcross < 10f ? 0 : pixelsAcross < 20f ? 1 : Full;

    /// <summary>Spheres, cylinders and capsules under 12 pixels across get few sides, under 40 some more, larger ones all.</summary>
    public static int ForRound(float pixelsAcross) => pixelsAcross < 12f ? 0 : pixelsAcross < 40f ? 1 : Full;
}
