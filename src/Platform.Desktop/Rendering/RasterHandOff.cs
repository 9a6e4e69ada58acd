using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Hands the draws sent so far to the GPU, or on software rendering to the rasteriser's threads, which otherwise
/// start only when the frame is presented: flushed part way through the solid shapes, the threads fill the first
/// ones while the main thread still prepares the rest. Where the system's OpenGL library cannot be reached this way
/// it does nothing (the draws still go out when the frame is presented).
/// </summary>
internal static partial class RasterHandOff
{
    private static bool s_unavailable;

    public static void Flush()
    {
        if (s_unavailable)
        {
            return;
        }
        try
        {
            GlFlush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
}
